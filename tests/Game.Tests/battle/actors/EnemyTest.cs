using System.Numerics;
using Engine;
using Engine.Building;
using Game.Tests.battle.stage;
using Action = Game.Controller_Enemy.Action;

namespace Game.Tests.battle.actors;

/// <summary>
/// Base of the enemy tests: a real room (by default without its placed enemies) with its hero, and enemies made
/// from their templates where a test wants them, placed as a room places them (named without "(Clone)") or copied
/// at run time as a spawner copies them.
/// </summary>
public abstract class EnemyTest : StageTest
{
    /// <summary>
    /// An enemy of template "Monster/<paramref name="kind"/>" with its feet at <paramref name="feet"/>, before its
    /// first frame; its pattern replaced when one is given. A placed one is named <paramref name="kind"/>, a
    /// run-time copy keeps its "(Clone)" name. An <paramref name="armoured"/> one has super armour: the hero's fire
    /// never touches it.
    /// </summary>
    protected Controller_Enemy Place(string kind, Vector2 feet, Action[]? pattern = null, bool copy = false, bool armoured = false)
    {
        var template = Host.Runtime.Resources.Load(EnemyTemplates.Folder + kind)!;
        var enemy = GameObject.Instantiate(template, new Vector3(feet, 0f), Quaternion.Identity).GetComponent<Controller_Enemy>()!;
        if (!copy) enemy.GameObject.Name = kind;
        if (pattern is not null) enemy.m_Pattern = pattern;
        if (armoured) enemy.m_Soul!.AddCommand("test", Controller_Player.SuperArmor);
        return enemy;
    }

    /// <summary>
    /// Steps <paramref name="seconds"/> one frame at a time and gives the game time at which each action started
    /// (each change of <see cref="Controller_Enemy.m_CurAction"/>), measured from the call.
    /// </summary>
    protected List<(float At, Action Action)> Starts(Controller_Enemy enemy, float seconds)
    {
        var starts = new List<(float, Action)>();
        var from = GameTime.Time;
        var last = enemy.m_CurAction;
        while (GameTime.Time - from < seconds - 1e-4f)
        {
            Host.Step();
            if (enemy.m_CurAction == last) continue;
            last = enemy.m_CurAction;
            starts.Add((GameTime.Time - from, last));
        }
        return starts;
    }

    /// <summary>Whether the actor faces the way of <paramref name="facing"/>.</summary>
    protected static bool Facing(Controller_Base actor, Quaternion facing) => MathF.Abs(Quaternion.Dot(actor.Transform.Rotation, facing)) > 0.9999f;

    /// <summary>An attacker's soul on a stand-alone object of the player's side with the given commands.</summary>
    protected static Soul Shooter(int attack, params string[] commands)
    {
        var soul = Attacker(Stats(atk: attack));
        for (var i = 0; i < commands.Length; i++) soul.AddCommand("test" + i, commands[i]);
        return soul;
    }
}
