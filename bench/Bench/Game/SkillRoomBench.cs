using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Game;

namespace Bench.Game;

/// <summary>
/// A busy steady frame of a stage room: the hero with barrel, repeat-shot and extra-barrel run skills firing at a
/// walking enemy in super armour, 60 drops lying on the floor, and the enemy's five-bullet fan fired at the hero every
/// quarter second (bullets, their flying effects, muzzle flashes and hits all from the pool). Expected: well under
/// 1 ms a frame and no allocation once the pools have grown.
/// </summary>
[MemoryDiagnoser]
public class SkillRoomBench
{
    const string Scene = "Stage1_3";
    /// <summary>Run skills: one more barrel, a repeat shot, the first two extra pairs.</summary>
    static readonly int[] RunSkills = [52, 44, 4, 7];
    HeadlessHost _host = null!;
    Controller_Player _hero = null!;
    Controller_Enemy _enemy = null!;
    Skill _fan = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 1) { FrameDelta = TimeState.FixedDeltaTime };
        BenchPacks.HoldContentPack();
        GameScenes.Register(_host.Runtime);
        _host.LoadScene(Scene);
        GameObject.Destroy(GameObject.Find("Enemies"));
        // the room stays in its fight: without its placed enemies the clear watcher would clear it and open the warp
        GameObject.FindObjectOfType<Event_Active_AllKill>()?.GameObject.SetActive(false);
        _host.StepUntil(() => Ingame.Current?.m_Player is { m_Weapon: not null, IsGrounded: true }, 120);
        var stage = Ingame.Current!;
        _hero = stage.m_Player!;
        foreach (var skill in RunSkills) stage.AddSkill(skill);
        var at = _hero.Transform.Position;
        var pool = Ombrix.instance!;
        for (var i = 0; i < 60; i++)
            pool.GetObjectFromPool(Ingame.DropPool, at + new Vector3(2f + i % 20 * 0.3f, 1f + i / 20 * 0.4f, 0f), Quaternion.Identity)!
                .GetComponent<DropItem>()!.Set(i % 3 == 0 ? Ingame.DropBox : Ingame.DropCoin, i % 11);
        var template = _host.Runtime.Resources.Load(EnemyTemplates.Folder + "Patroller")!;
        _enemy = GameObject.Instantiate(template, at + new Vector3(7f, 0.05f, 0f), Quaternion.Identity).GetComponent<Controller_Enemy>()!;
        _enemy.GameObject.Name = "Patroller";
        _enemy.m_Soul!.AddCommand("bench", Controller_Player.SuperArmor);
        _fan = GameObject.Instantiate(_host.Runtime.Resources.Load(SkillTemplates.Folder + "Shot_Fan5")!, _enemy.GetCenter(), Quaternion.Identity).GetComponent<Skill>()!;
        for (var i = 0; i < 600; i++) BusyFrame();
    }

    [Benchmark]
    public void BusyFrame()
    {
        if (++_frame % 12 == 0)
        {
            _fan.Transform.Position = _enemy.GetCenter();
            _fan.Fire(_enemy, _hero.GameObject, Vector3.Normalize(_hero.GetCenter() - _enemy.GetCenter()));
        }
        _host.Step();
    }
}
