using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests;

/// <summary>How a bot's run of a room ended.</summary>
/// <param name="Scene">The room played.</param>
/// <param name="Cleared">The room's exit took the hero.</param>
/// <param name="Seconds">Game time from the room's start to the exit taking the hero (or to the end of the try).</param>
/// <param name="Why">Why the try ended without a clear (empty when cleared).</param>
/// <param name="Enemies">Enemies killed during the run.</param>
public readonly record struct RoomRun(string Scene, bool Cleared, float Seconds, string Why, int Enemies);

/// <summary>
/// A scripted player for a loaded room: it drives the real hero only through the host's input state (the arrow keys
/// and Space, as a keyboard player does), while the hero aims and fires by itself. Each frame it picks a goal — the
/// exit once it is open; before that the exit, or the nearest live enemy when the hero stands at the closed exit or
/// has walked past every enemy — and walks toward it, stopping to shoot an enemy it sees within
/// <see cref="FightRange"/>. It jumps at walls and gaps ahead and toward goals above it (using the physics world's
/// rays on "Ground" and "Floating"), spends air jumps when falling short, drops through a platform toward goals below,
/// takes the first card of every skill draw, confirms hint notices, and steps until the exit takes the hero, the hero dies or
/// <see cref="TimeLimit"/> of game time passes.
/// </summary>
public sealed class RoomBot(HeadlessHost host)
{
    /// <summary>Game seconds after which a try ends uncleared.</summary>
    public float TimeLimit { get; init; } = 240f;

    /// <summary>An enemy the hero sees nearer than this is fought from where the hero stands.</summary>
    public float FightRange { get; init; } = 7f;

    /// <summary>Seconds the bot stands and shoots at one seen enemy before walking at it.</summary>
    public float StandLimit { get; init; } = 5f;

    readonly PhysicsHit[] _hits = new PhysicsHit[4];
    readonly List<Controller_Enemy> _enemies = [];
    readonly List<Panel_SkillSelect> _draws = [];
    float _jumpHeld, _stuckFor, _standing, _lastX;
    bool _jumpDown;

    InputState Input => host.Input;

    PhysicsWorld Physics => host.Runtime.GetSystem<PhysicsWorld>();

    /// <summary>Plays the active room until it ends (see the class summary) and releases every key it held.</summary>
    public RoomRun Play()
    {
        var scene = host.Runtime.Scenes.ActiveSceneName ?? "";
        var dt = host.FrameDelta;
        var frames = (int)MathF.Ceiling(TimeLimit / dt) + 1;
        var killed = new HashSet<Controller_Enemy>();
        try
        {
            for (var i = 0; i < frames; i++)
            {
                var stage = Ingame.Current;
                var exit = GameObject.FindObjectOfType<StageExit>(includeInactive: true);
                if (stage is not null && exit is not null && exit.m_Once) return new(scene, true, GameTime.Time - stage.m_Time_Start, "", killed.Count);
                if (stage?.m_Player is { } hero && hero.m_Weapon)
                {
                    if (!hero.IsLive()) return new(scene, false, GameTime.Time - stage.m_Time_Start, "the hero died", killed.Count);
                    if (GameTime.Time - stage.m_Time_Start > TimeLimit) break;
                    Live(killed);
                    TakeDraws();
                    Drive(hero, exit, dt);
                }
                host.Step();
                if (host.Runtime.Scenes.ActiveSceneName != scene) return new(scene, false, 0f, "the room was left without its exit", killed.Count);
            }
            var at = Ingame.Current is { } s ? GameTime.Time - s.m_Time_Start : TimeLimit;
            return new(scene, false, at, $"time out with {_enemies.Count} enemies alive", killed.Count);
        }
        finally
        {
            Input.SetKey(Key.Left, false);
            Input.SetKey(Key.Right, false);
            Input.SetKey(Key.Down, false);
            Input.SetKey(Key.Space, false);
        }
    }

    /// <summary>The live enemies into <see cref="_enemies"/>; the dead ones seen so far into <paramref name="killed"/>.</summary>
    void Live(HashSet<Controller_Enemy> killed)
    {
        _enemies.Clear();
        GameObject.FindObjectsOfType(_enemies, includeInactive: true);
        foreach (var e in _enemies)
            if (!e.IsLive() && e.m_Soul is not null) killed.Add(e);
        _enemies.RemoveAll(e => !e.IsLive() || !e.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Takes the first card of every settled skill draw (the draw holds the game until then) and confirms a hint
    /// notice (the tutorial boss's, which pauses the room until it is closed).
    /// </summary>
    void TakeDraws()
    {
        _draws.Clear();
        GameObject.FindObjectsOfType(_draws);
        foreach (var draw in _draws)
            if (!draw.IsDestroyed && draw.bAnimationEnd) draw.OKBtnClick();
        GameObject.FindObjectOfType<Popup_CommonNoticeInfo>()?.CloseClick();
    }

    void Drive(Controller_Player hero, StageExit? exit, float dt)
    {
        var feet = new Vector2(hero.Transform.Position.X, hero.Transform.Position.Y);
        var eye = new Vector2(hero.GetCenter().X, hero.GetCenter().Y);
        var open = exit is not null && exit.GameObject.ActiveSelf;
        var exitAt = exit is null ? feet : new Vector2(exit.Transform.Position.X, exit.Transform.Position.Y);
        var nearest = Nearest(feet, out var seen);
        Vector2 goal;
        var stand = false;
        if (open || nearest is null) goal = exitAt;
        else
        {
            var foe = Feet(nearest);
            var atExit = MathF.Abs(exitAt.X - feet.X) < 1f;
            var passedAll = _enemies.TrueForAll(e => MathF.Sign(e.Transform.Position.X - feet.X) != MathF.Sign(exitAt.X - feet.X));
            goal = atExit || passedAll ? foe : exitAt;
            stand = seen && Vector2.Distance(eye, foe) < FightRange && _standing < StandLimit;
        }
        _standing = stand ? _standing + dt : Math.Max(0f, _standing - dt * 0.5f);

        var dx = goal.X - feet.X;
        var dir = stand || MathF.Abs(dx) < 0.25f ? 0 : MathF.Sign(dx);
        Input.SetKey(Key.Right, dir > 0);
        Input.SetKey(Key.Left, dir < 0);

        var ground = Physics.Layers.GetMask("Ground");
        var stands = Physics.Layers.GetMask("Ground", "Floating");
        var onFloating = hero.IsGrounded && Hit(feet + new Vector2(0f, 0.1f), -Vector2.UnitY, 0.4f, stands) is { } under && under.Collider.Layer == Rule.LAYER_FLOATING;
        Input.SetKey(Key.Down, (onFloating && goal.Y < feet.Y - 1f && MathF.Abs(dx) < 4f));

        // progress: a body that wants to move and does not is stuck
        _stuckFor = dir != 0 && MathF.Abs(feet.X - _lastX) < 0.5f * hero.m_MaxSpeed * dt ? _stuckFor + dt : 0f;
        _lastX = feet.X;

        var wall = dir != 0 && Hit(feet + new Vector2(0f, 0.35f), new Vector2(dir, 0f), 0.9f, ground) is not null;
        var gap = dir != 0 && Hit(feet + new Vector2(dir * 0.9f, 0.3f), -Vector2.UnitY, 3f, stands) is null;
        var above = goal.Y > feet.Y + 1.2f && MathF.Abs(dx) < 3.5f;
        var wantJump = wall || gap || above || _stuckFor > 0.3f;

        if (hero.IsGrounded && hero.m_JumpState == Controller_Base.JumpState.Grounded)
        {
            if (wantJump && !_jumpDown) Press();
            else if (_jumpDown && _jumpHeld > 0.1f) Release();
        }
        else if (_jumpDown)
        {
            _jumpHeld += dt;
            if (_jumpHeld > 0.45f || hero.m_Velocity.Y < 0f) Release();
        }
        else if (hero.m_Velocity.Y < -0.5f && (wall || above || (gap && Hit(feet, -Vector2.UnitY, 1.5f, stands) is null)))
            Press(); // an air jump, while the hero has any left
        Input.SetKey(Key.Space, _jumpDown);
    }

    void Press()
    {
        _jumpDown = true;
        _jumpHeld = 0f;
        _stuckFor = 0f;
    }

    void Release() => _jumpDown = false;

    static Vector2 Feet(Controller_Enemy e) => new(e.GetCenter().X, e.GetCenter().Y);

    /// <summary>The nearest live enemy, and whether the hero's centre sees its centre past all ground.</summary>
    Controller_Enemy? Nearest(Vector2 feet, out bool seen)
    {
        Controller_Enemy? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var e in _enemies)
        {
            var d = Vector2.Distance(feet, Feet(e));
            if (d < bestDistance) (best, bestDistance) = (e, d);
        }
        seen = best is not null && Physics.Linecast(feet + new Vector2(0f, 0.8f), Feet(best), Physics.Layers.GetMask("Ground"), _hits) == 0;
        return best;
    }

    PhysicsHit? Hit(Vector2 from, Vector2 direction, float reach, int mask) =>
        Physics.Raycast(from, direction, reach, mask, _hits) > 0 ? _hits[0] : null;
}
