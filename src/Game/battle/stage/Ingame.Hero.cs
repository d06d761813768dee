using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Game;

public sealed partial class Ingame
{
    public const string PlayerName = "Player", CamTargetName = "CamTarget";
    public const string AnchorPath = "Character/CharacterAnchor";

    /// <summary>Starts hero making at <paramref name="position"/> (the room's start object asks for it).</summary>
    public void Make_Player(Vector3 position) => StartRoutine(Make_Player_(position));

    /// <summary>
    /// Hero making, one load at a time, each waited for frame by frame: only for an owned representative hero. An
    /// empty "Player" and a "CamTarget" are made; the hero's character template is loaded and copied as the body under
    /// "Player" at <paramref name="position"/>, the camera target goes under the body (at the body + <see cref="CamAddPos"/>),
    /// the body's stats are built and the follow camera follows the target; then the anchor that trails the hero;
    /// then the guns: a second pistol under "Gun_L" for a "HandGun" weapon, and the main gun under "Gun_R". The
    /// weapon is the one a start object gave (<see cref="Info_Player.m_DevWeapon"/>) when there is one, else the
    /// equipped one. The hero can be hit from the moment its body exists, and fires once its main gun is in.
    /// </summary>
    IEnumerator Make_Player_(Vector3 position)
    {
        var player = m_GD!.m_Info_Player;
        if (!player.m_MyHeroDic.TryGetValue(player.CorrentHero(), out var hero)) yield break;
        Analytics.Reporter?.LogEvent("stage_play_chalevel", string.Format(CultureInfo.InvariantCulture, "Char{0}", hero.real_Level), hero.m_Index);

        var parent = new GameObject(PlayerName);
        var camTarget = new GameObject(CamTargetName);
        yield return Load("Character/" + hero.m_HeroBaseStat.m_ResName);
        if (Loaded("Character/" + hero.m_HeroBaseStat.m_ResName) is not { } template) yield break;
        parent.Transform.Position = position;
        var body = GameObject.Instantiate(template, position, Quaternion.Identity, parent.Transform);
        camTarget.Transform.SetParent(body.Transform, worldPositionStays: false);
        camTarget.Transform.Position = body.Transform.Position + CamAddPos;
        m_Player = body.GetComponent<Controller_Player>();
        if (m_Player is null)
        {
            Log.Error($"the hero template of {hero.m_HeroBaseStat.m_ResName} carries no hero controller");
            yield break;
        }
        m_Player.SetSoul();
        SetCineCamera(camTarget.Transform);

        yield return Load(AnchorPath);
        if (Loaded(AnchorPath) is { } anchorTemplate)
        {
            var anchor = GameObject.Instantiate(anchorTemplate, body.Transform.Position, Quaternion.Identity);
            if (anchor.GetComponent<SimpleFollower>() is { } follower) follower.m_Target = m_Player;
        }

        var weapon = player.m_DevWeapon != -1 ? player.m_DevWeapon : player.CorrentWeapon();
        var row = GameDatabase.Instance.equipStats.GetEquipStat(weapon);
        if (row?.m_ResName is not { } gunName)
        {
            Log.Error($"weapon {weapon} has no equipment row with a gun: the hero has no gun");
            yield break;
        }
        if (gunName.Contains("HandGun", StringComparison.Ordinal))
        {
            yield return Load("Equip/" + gunName + "_L");
            if (Loaded("Equip/" + gunName + "_L") is { } left) m_Player.SetEquip_L(Socketed(left, body, "Gun_L"), row);
        }
        yield return Load("Equip/" + gunName);
        if (Loaded("Equip/" + gunName) is { } right) m_Player.SetEquip_R(Socketed(right, body, "Gun_R"), row);
    }

    /// <summary>Starts the load of <paramref name="path"/> (kept in <see cref="req"/>); the routine waits on it.</summary>
    ResourceRequest Load(string path) => req = GameObject.Runtime.Resources.LoadAsync(path);

    /// <summary>The finished load's template; none (with an error) when the path holds none.</summary>
    GameObject? Loaded(string path)
    {
        if (req?.Asset is GameObject template) return template;
        Log.Error($"hero making: \"{path}\" is not a template");
        return null;
    }

    /// <summary>A copy of the gun under the body's socket, at its origin and unturned.</summary>
    static GameObject Socketed(GameObject gun, GameObject body, string socket)
    {
        var parent = body.Transform.Find(socket) ?? body.Transform;
        var copy = GameObject.Instantiate(gun, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }
}
