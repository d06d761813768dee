using System.Collections;
using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// Builds and moves the menu hero figure of a screen (the title, the lobby, the hero and equipment screens): the
/// hero's menu skeleton "UI/Character/{model}" under <see cref="m_HeroPivot"/>, then its weapon pieces on the body's
/// "Gun_R" (and, for a hand gun, "Gun_L") from "Equip/{resName}", all loaded asynchronously one per frame. It swaps
/// the weapon when equipment changes and slides the figure between its two anchors. On the title it makes a
/// random hero of the first three with a random weapon and runs it from the default anchor to the second one
/// over the title's run time (<see cref="ITitleHeroPreview"/>). A missing skeleton or weapon leaves the figure
/// without it; nothing is shown to the player.
/// <para>
/// With <see cref="m_InCanvas"/> (a full-screen panel, which draws over every world figure) the same figure is
/// built as canvas elements under a pivot inside the panel: the body from "UI/CanvasCharacter/{model}" and the
/// weapon pieces from "UI/CanvasEquip/{resName}"; everything else is the same.
/// </para>
/// </summary>
public sealed class UI_ChaMaker : Component, ITitleHeroPreview
{
    public const string MenuSkeletonFolder = "UI/Character/";
    public const string WeaponFolder = "Equip/";
    /// <summary>The in-canvas forms of the menu skeletons and of the weapon pieces.</summary>
    public const string CanvasSkeletonFolder = "UI/CanvasCharacter/";
    public const string CanvasWeaponFolder = "UI/CanvasEquip/";
    public const string LeftHandSuffix = "_L";
    public const string PlayerLayer = "Player";
    /// <summary>How long a move between the anchors takes.</summary>
    public const float MoveSeconds = 0.5f;

    /// <summary>The weapon kinds the title run draws from.</summary>
    static readonly WeaponType[] TitleWeapons = [WeaponType.HandGun, WeaponType.Rifle, WeaponType.Sniper, WeaponType.Artillery];

    public int m_HeroNum = 1;
    public Transform? m_DefaultPos;
    public Transform? m_UpgradePos;
    public Transform? m_HeroPivot;
    public UI_CharacterAnimation? m_Player;
    public GameObject? m_LoadHeroBody;
    public GameData? m_GD;
    public GameObject? GO_Gun_R;
    public GameObject? GO_Gun_L;
    public Controller_Weapon? C_Weapon_R;
    public Controller_Weapon? C_Weapon_L;
    /// <summary>A build or a weapon swap is in progress.</summary>
    public bool bMake;
    public ResourceRequest? req;
    public Routine? nowCoroutine;
    /// <summary>The title run's length: the title's run time, which is also its loading bar's.</summary>
    public float m_LogoRunTime = 6f;
    /// <summary>The figure is built inside the pivot's canvas (its in-canvas form) rather than in the world.</summary>
    public bool m_InCanvas;

    string BodyFolder => m_InCanvas ? CanvasSkeletonFolder : MenuSkeletonFolder;
    string PieceFolder => m_InCanvas ? CanvasWeaponFolder : WeaponFolder;

    GameData Game => m_GD ??= Singleton.Get<GameData>();

    /// <summary>Shows hero <paramref name="heroId"/> (hero 1 when the player's heroes lack it) at the pivot.</summary>
    public void HeroSetting(int heroId)
    {
        m_HeroNum = Game.m_Info_Player.m_MyHeroDic.ContainsKey(heroId) ? heroId : 1;
        StartRoutine(Make_Player_());
    }

    /// <summary>Starts the build; the position is not used (the figure is built at the pivot).</summary>
    public void Make_Player(Vector3 position) => StartRoutine(Make_Player_());

    /// <summary>Destroys the built body when there is one (before a rebuild on the same maker).</summary>
    public void preObjDestroy()
    {
        if (m_LoadHeroBody) GameObject.Destroy(m_LoadHeroBody!);
        m_LoadHeroBody = null;
        m_Player = null;
        GO_Gun_R = GO_Gun_L = null;
    }

    /// <summary>Swaps the weapon pieces for the shown hero's current weapon.</summary>
    public void Make_WeaponChange()
    {
        if (HeroSource().TryGetValue(m_HeroNum, out var hero)) StartRoutine(Make_Equip_Change(HeroWeapon(hero)));
    }

    // ---- anchors ----

    /// <summary>Stops a running move, snaps to the default anchor and slides to the second one.</summary>
    public void MovePosUpgrade()
    {
        ForcePosDefault();
        if (m_HeroPivot is { } pivot && m_DefaultPos is { } from && m_UpgradePos is { } to)
            nowCoroutine = StartRoutine(PositionChange(pivot, MoveSeconds, from.Position, to.Position, null));
    }

    /// <summary>Stops a running move, snaps to the second anchor and slides to the default one.</summary>
    public void MovePosDefault()
    {
        ForcePosUpgrade();
        if (m_HeroPivot is { } pivot && m_DefaultPos is { } to && m_UpgradePos is { } from)
            nowCoroutine = StartRoutine(PositionChange(pivot, MoveSeconds, from.Position, to.Position, null));
    }

    public void ForcePosDefault() => Snap(m_DefaultPos);

    public void ForcePosUpgrade() => Snap(m_UpgradePos);

    void Snap(Transform? anchor)
    {
        StopRoutine(nowCoroutine);
        nowCoroutine = null;
        if (m_HeroPivot is { } pivot && anchor is not null) pivot.Position = anchor.Position;
    }

    // ---- the title run ----

    /// <summary>A random hero of 1 to 3, then a random weapon of the title's kinds, then the run across the title.</summary>
    public void LogoHeroMake()
    {
        m_HeroNum = GameRandom.Shared.Range(1, 4);
        bMake = true;
        StartRoutine(Make_Player_());
        StartRoutine(AfterMake(LogoWeaponMake));
    }

    /// <summary>
    /// A weapon drawn uniformly from the equipment rows that are weapons of the title's kinds (the same choice as
    /// drawing rows until one fits, and it always ends); with none in the design data the hero keeps its own.
    /// </summary>
    public void LogoWeaponMake()
    {
        var weapons = GameDatabase.Instance.equipStats.equipStats.Values
            .Where(e => e.m_Type == (int)EquipType.Weapon && TitleWeapons.Contains((WeaponType)e.m_WeaponType)).ToList();
        if (weapons.Count == 0)
        {
            MoveLogoCha();
            return;
        }
        bMake = true;
        StartRoutine(Make_Equip_Change(weapons[GameRandom.Shared.Index(weapons.Count)]));
        StartRoutine(AfterMake(MoveLogoCha));
    }

    /// <summary>The weapons' animators on the hero's layer with their marker sprite hidden, the run pose, and the slide to the second anchor.</summary>
    public void MoveLogoCha()
    {
        C_Weapon_R = ShowWeapon(GO_Gun_R);
        C_Weapon_L = ShowWeapon(GO_Gun_L);
        m_Player?.PlayAnimation_Run();
        if (m_HeroPivot is { } pivot && m_DefaultPos is { } from && m_UpgradePos is { } to)
            nowCoroutine = StartRoutine(PositionChange(pivot, m_LogoRunTime, from.Position, to.Position, MoveLogoEnd));
        else MoveLogoEnd();
    }

    /// <summary>The run has ended: the weapons show off and the hero stands.</summary>
    public void MoveLogoEnd()
    {
        C_Weapon_R?.WeaponEffOnoff(true);
        C_Weapon_L?.WeaponEffOnoff(true);
        m_Player?.PlayAnimation_Idle();
    }

    static Controller_Weapon? ShowWeapon(GameObject? weapon)
    {
        if (!weapon || weapon!.GetComponent<Controller_Weapon>() is not { } animator) return null;
        Mng_Util.LayerAllChange(weapon.Transform, PlayerLayer);
        weapon.Transform.Find("New Sprite")?.GameObject.SetActive(false);
        return animator;
    }

    /// <summary>Sets the named layer on the object and all its descendants.</summary>
    public static void ChangeLayersRecursively(Transform transform, string layerName) => Mng_Util.LayerAllChange(transform, layerName);

    // ---- building ----

    /// <summary>The heroes to build from: the player's, or before the login reply fills them heroes 1 to 3 at level 1, not owned.</summary>
    Dictionary<int, HeroIntegratedData> HeroSource()
    {
        var mine = Game.m_Info_Player.m_MyHeroDic;
        if (mine.Count > 0) return mine;
        var stand = new Dictionary<int, HeroIntegratedData>();
        for (var id = 1; id <= 3; id++)
        {
            try
            {
                stand[id] = new HeroIntegratedData(id, 1, false);
            }
            catch (KeyNotFoundException e)
            {
                Log.Warning("hero preview: " + e.Message);
            }
        }
        return stand;
    }

    /// <summary>The piece worn in the hero's weapon slot, else the hero's default weapon.</summary>
    static Info_Equip? HeroWeapon(HeroIntegratedData hero)
    {
        if (hero.m_WearEquips.TryGetValue(EquipType.Weapon, out var uid) && GameData.User.GetMyEquipment(uid).m_baseEquipStat is { } worn) return worn;
        return Info_Player.HeroDefaultWeapon(hero.m_Index);
    }

    IEnumerator Make_Player_()
    {
        bMake = true;
        if (!HeroSource().TryGetValue(m_HeroNum, out var hero) || hero.m_HeroBaseStat.m_ResName is not { Length: > 0 } model)
        {
            Log.Warning($"hero preview: hero {m_HeroNum} has no menu figure");
            bMake = false;
            yield break;
        }
        req = Resources.LoadAsync(BodyFolder + model);
        while (!req.IsDone) yield return null;
        if (req.Asset is not GameObject body)
        {
            Log.Warning($"hero preview: no menu figure \"{BodyFolder}{model}\"");
            bMake = false;
            yield break;
        }
        m_LoadHeroBody = GameObject.Instantiate(body, m_HeroPivot);
        m_Player = m_LoadHeroBody.GetComponent<UI_CharacterAnimation>();
        yield return MakeWeapon(HeroWeapon(hero));
    }

    IEnumerator Make_Equip_Change(Info_Equip? row)
    {
        bMake = true;
        if (GO_Gun_L) GameObject.Destroy(GO_Gun_L!);
        if (GO_Gun_R) GameObject.Destroy(GO_Gun_R!);
        GO_Gun_L = GO_Gun_R = null;
        yield return MakeWeapon(row);
    }

    /// <summary>The weapon pieces of <paramref name="row"/> on the current body: the left one first for a hand gun, then the right one; then the figure stands.</summary>
    IEnumerator MakeWeapon(Info_Equip? row)
    {
        var body = m_LoadHeroBody;
        if (!body || row?.m_ResName is not { Length: > 0 } name)
        {
            bMake = false;
            yield break;
        }
        if (name.Contains("HandGun", StringComparison.Ordinal))
        {
            req = Resources.LoadAsync(PieceFolder + name + LeftHandSuffix);
            while (!req.IsDone) yield return null;
            GO_Gun_L = Place(req.Asset as GameObject, body!, "Gun_L");
            if (GO_Gun_L) m_Player?.SetEquip_L(GO_Gun_L, row);
        }
        req = Resources.LoadAsync(PieceFolder + name);
        while (!req.IsDone) yield return null;
        GO_Gun_R = Place(req.Asset as GameObject, body!, "Gun_R");
        if (GO_Gun_R) m_Player?.SetEquip_R(GO_Gun_R, row);
        else Log.Warning($"hero preview: no weapon \"{PieceFolder}{name}\"");
        m_Player?.PlayAnimation_Idle();
        bMake = false;
    }

    /// <summary>A copy of the weapon piece under the body's holder, at its origin, on the hero's layer; none without the piece, the body or the holder.</summary>
    static GameObject? Place(GameObject? piece, GameObject body, string holder)
    {
        if (piece is null || !body || body.Transform.Find(holder) is not { } parent) return null;
        var copy = GameObject.Instantiate(piece, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        var layer = Rule.NameToLayer(PlayerLayer);
        if (layer >= 0) copy.Layer = layer;
        return copy;
    }

    /// <summary>Waits for the end of the frame, then about every frame until no build runs, then runs <paramref name="then"/>.</summary>
    IEnumerator AfterMake(Action then)
    {
        yield return Wait.EndOfFrame;
        while (bMake) yield return Wait.Seconds(0.0001f);
        then();
    }

    /// <summary>Slides <paramref name="target"/> from <paramref name="start"/> to <paramref name="end"/> over <paramref name="duration"/> seconds of game time, then runs <paramref name="done"/>.</summary>
    IEnumerator PositionChange(Transform target, float duration, Vector3 start, Vector3 end, Action? done)
    {
        yield return Wait.Seconds(0.0001f);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed = MathF.Min(elapsed + GameTime.DeltaTime, duration);
            target.Position = Vector3.Lerp(start, end, elapsed / duration);
            yield return Wait.EndOfFrame;
        }
        target.Position = end;
        done?.Invoke();
    }
}
