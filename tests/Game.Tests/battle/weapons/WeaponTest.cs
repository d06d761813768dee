using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Building;

namespace Game.Tests.battle.weapons;

/// <summary>
/// Records what an explosion template is fired with: the owner, target, position and direction, and the damage
/// ratio it held when fired.
/// </summary>
public sealed class ProbeSkill : Skill
{
    public readonly List<(Controller_Base? Owner, GameObject? Target, Vector3 Position, Vector3 Direction, float Ratio)> Fired = [];

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction) =>
        Fired.Add((owner, target, position, direction, m_damRatio));
}

/// <summary>
/// Base of the bullet and gun tests: the battle room of <see cref="BattleTest"/> with the game's templates (bullets,
/// their effects, the hero and its guns) and a live effect pool; a shooter soul, bullets taken as the skills take
/// them, and what the pool and the sound recorder saw.
/// </summary>
public abstract class WeaponTest : BattleTest
{
    public const string ProbePath = "Skill/Test/Probe";

    /// <summary>The bullets in the air, in scene order.</summary>
    protected static List<Projectile> Flying() => LiveObjects.Of<Projectile>();
    protected readonly Ombrix Pool;

    protected WeaponTest()
    {
        GameScenes.Register(Host.Runtime);
        Host.Runtime.Resources.RegisterTemplate(ProbePath, () => new Node("Probe") { Components = { new Comp<ProbeSkill>() } });
        Data.m_Info_User.m_NowLanguage = "English";
        Pool = EffectPool();
        Host.Step();
    }

    /// <summary>A shooter's soul (attack 100, tagged "Player") on an actor of its own, so explosions have an owner.</summary>
    protected Fighter Shooter(int atk = 100, string layer = "Player")
    {
        var shooter = Ready(Body("Shooter", new Vector2(-30f, 20f), layer).With(new Comp<Soul> { { s => s.m_BasicStat, Stats(atk: atk) } }, new Comp<Fighter>()).Build().Get<Fighter>());
        return shooter;
    }

    /// <summary>A bullet from the pool, placed and turned as a skill places it.</summary>
    protected Projectile Bullet(Vector2 at, float turn = 0f, string pool = "Bullet_Player") =>
        Pool.GetObjectFromPool(pool, new Vector3(at, 0f), Aim2D.AboutZ(turn))!.GetComponent<Projectile>()!;

    /// <summary>A unit direction in the plane.</summary>
    protected static Vector3 Dir(float x, float y) => Vector3.Normalize(new Vector3(x, y, 0f));

    /// <summary>Objects of the named pool that are out of it.</summary>
    protected int Out(string pool) => Pool.poolDictionary.TryGetValue(pool, out var p) ? p.poolSize - p.availableObjStack.Count : 0;

    /// <summary>Objects of the named pool made so far.</summary>
    protected int Made(string pool) => Pool.poolDictionary.TryGetValue(pool, out var p) ? p.poolSize : 0;

    /// <summary>The warnings of objects returned to a pool they were already in.</summary>
    protected int DoubleReturns => Log.Lines.Count(l => l.Message.Contains("already in pool", StringComparison.Ordinal));

    protected IEnumerable<string> Sounds => Host.Runtime.GetSystem<SoundManager>().Recorder!.Requests.Select(r => r.Clip ?? "");

    /// <summary>The explosion probe template.</summary>
    protected GameObject Probe => Host.Runtime.Resources.Load(ProbePath)!;

    /// <summary>Every probe made from the template so far (the live copies).</summary>
    protected List<ProbeSkill> Probes()
    {
        var probes = new List<ProbeSkill>();
        GameObject.FindObjectsOfType(probes);
        return probes;
    }
}
