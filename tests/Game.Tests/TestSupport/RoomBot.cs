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
/// takes the first card of every skill draw, and steps until the exit takes the hero, the hero dies or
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
    readonly List<PopupBone> _popups = [];
    readonly Collider[] _inside = new Collider[2];
    readonly List<Vector2> _givenUp = [];
    readonly List<(Vector2 At, int Count)> _misses = [];
    Vector2? _aim;
    bool _wasFlying, _climbing;
    Vector2? _step;
    float _stepAge;

    /// <summary>Seconds a floor chosen to climb to is kept before choosing again.</summary>
    const float KeepStep = 1.5f;
    Controller_Enemy? _foe;
    int _foeHp;
    float _jumpHeld, _stuckFor, _standing, _lastX;
    bool _jumpDown;

    InputState Input => host.Input;

    PhysicsWorld Physics => host.Runtime.GetSystem<PhysicsWorld>();

    /// <summary>Plays the active room until it ends (see the class summary) and releases every key it held.</summary>
    public RoomRun Play()
    {
        var scene = host.Runtime.Scenes.ActiveSceneName ?? "";
        var dt = host.FrameDelta;
        var frames = 4 * (int)MathF.Ceiling(TimeLimit / dt); // game time may stand (skill draws, slow motion): the limit is game time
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
            return new(scene, false, at, $"time out with {_enemies.Count} enemies alive{Where()}", killed.Count);
        }
        finally
        {
            Input.SetKey(Key.Left, false);
            Input.SetKey(Key.Right, false);
            Input.SetKey(Key.Down, false);
            Input.SetKey(Key.Space, false);
        }
    }

    /// <summary>Where the hero and the live enemies were left, for a try that timed out.</summary>
    string Where()
    {
        var hero = Ingame.Current?.m_Player;
        var foes = string.Join(", ", _enemies.Select(e => $"{e.GameObject.Name} {e.m_Soul?.m_Hp} hp at {Feet(e):0.0}"));
        var popups = new List<PopupBone>();
        GameObject.FindObjectsOfType(popups);
        var open = string.Join(", ", popups.Where(p => !p.IsDestroyed).Select(p => p.GameObject.Name));
        return hero is null ? "" : $" (hero at {hero.Transform.Position:0.0}, time scale {GameTime.TimeScale}, clear wait {Ingame.Current?.m_IsClearWait}, open: {open}; {foes})";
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

    /// <summary>Takes the first card of every settled skill draw and closes every other popup (notices, the shop: each holds the game until then).</summary>
    void TakeDraws()
    {
        _draws.Clear();
        GameObject.FindObjectsOfType(_draws);
        foreach (var draw in _draws)
            if (!draw.IsDestroyed && draw.bAnimationEnd) draw.OKBtnClick();
        _popups.Clear();
        GameObject.FindObjectsOfType(_popups);
        foreach (var popup in _popups)
            if (!popup.IsDestroyed && popup is not Panel_SkillSelect) popup.CloseClick();
    }

    void Drive(Controller_Player hero, StageExit? exit, float dt)
    {
        var feet = new Vector2(hero.Transform.Position.X, hero.Transform.Position.Y);
        var eye = new Vector2(hero.GetCenter().X, hero.GetCenter().Y);
        var open = exit is not null && exit.GameObject.ActiveSelf;
        var exitAt = exit is null ? feet : new Vector2(exit.Transform.Position.X, exit.Transform.Position.Y);
        var nearest = Nearest(feet, out var seen);
        var goal = exitAt;
        var stand = false;
        var keepAway = false;
        if (!open && nearest is not null)
        {
            var foe = Feet(nearest);
            var atExit = Vector2.Distance(exitAt, feet) < 1.5f;
            var passedAll = _enemies.TrueForAll(e => MathF.Sign(e.Transform.Position.X - feet.X) != MathF.Sign(exitAt.X - feet.X));
            if (atExit || passedAll || MathF.Abs(exitAt.Y - feet.Y) > 2f) (goal, keepAway) = (foe, true);
            var hp = nearest.m_Soul?.m_Hp ?? 0;
            if (nearest != _foe || hp < _foeHp) _standing = 0f; // a foe that is being hurt is worth standing for
            (_foe, _foeHp) = (nearest, hp);
            stand = seen && Vector2.Distance(eye, foe) < FightRange && _standing < StandLimit;
        }
        _standing = stand ? _standing + dt : 0f;

        var ground = Physics.Layers.GetMask("Ground");
        var stands = Physics.Layers.GetMask("Ground", "Floating");
        // a goal far off sideways is walked to (slopes and steps on the way are jumped); one above and near is climbed to
        // (a climb begun goes on a little wider, so the bot does not turn back and forth at the edge of the width)
        var climb = goal.Y > feet.Y + 1.2f && MathF.Abs(goal.X - feet.X) <= ClimbWidth + (_climbing ? 6f : 0f);
        _climbing = climb;
        // a floor chosen to walk to is kept a while, so that two floors equally near do not turn the bot back and
        // forth; one reached sideways is chosen afresh each frame
        _stepAge += dt;
        if (!climb) _step = null;
        else if (_step is not { } kept || _stepAge > KeepStep || kept.Y < feet.Y + 0.5f || MathF.Abs(kept.X - feet.X) < 1f)
        {
            _step = Step(feet, goal, stands, 8f) ?? Step(feet, goal, stands, 16f);
            _stepAge = 0f;
        }
        var step = _step ?? goal;
        var dx = step.X - feet.X;
        var dir = stand || MathF.Abs(dx) < 0.25f ? 0 : MathF.Sign(dx);
        // a foe is shot from a little way off (bullets born inside a body do not hit it): one walked at is stopped
        // short of, and the hero backs away from one that comes close
        if (keepAway && seen && step == goal && MathF.Abs(dx) < 3f && MathF.Abs(goal.Y - feet.Y) < 2f) dir = 0;
        if (nearest is not null && seen && Vector2.Distance(Feet(nearest), eye) < TooClose && !open)
            dir = -MathF.Sign(Feet(nearest).X - feet.X is var away && away == 0f ? 1f : away);
        Input.SetKey(Key.Right, dir > 0);
        Input.SetKey(Key.Left, dir < 0);

        var onFloating = hero.IsGrounded && Hit(feet + new Vector2(0f, 0.1f), -Vector2.UnitY, 0.4f, stands) is { } under && under.Collider.Layer == Rule.LAYER_FLOATING;
        Input.SetKey(Key.Down, onFloating && goal.Y < feet.Y - 1f && MathF.Abs(goal.X - feet.X) < 4f);

        // progress: a body that wants to move and does not is stuck
        _stuckFor = dir != 0 && MathF.Abs(feet.X - _lastX) < 0.5f * hero.m_MaxSpeed * dt ? _stuckFor + dt : 0f;
        _lastX = feet.X;

        var wall = dir != 0 && Hit(feet + new Vector2(0f, 0.35f), new Vector2(dir, 0f), 0.9f, ground) is not null;
        var gap = dir != 0 && goal.Y > feet.Y - 1f && Hit(feet + new Vector2(dir * 0.9f, 0.3f), -Vector2.UnitY, 3f, stands) is null;
        var above = step.Y > feet.Y + 0.6f && MathF.Abs(dx) < 1.6f;
        var wantJump = wall || gap || above || _stuckFor > 0.3f;

        if (_jumpDown) _jumpHeld += dt;
        if (_jumpDown && _jumpHeld > 1.5f) Release(); // a press the hero never took
        if ((_forgetTick += dt) > ForgetAfter)
        {
            // floors given up on are tried again now and then: the hero may come at them from elsewhere
            _forgetTick = 0f;
            _misses.Clear();
            _givenUp.Clear();
        }
        var grounded = hero.IsGrounded && hero.m_JumpState == Controller_Base.JumpState.Grounded;
        if (grounded && _wasFlying) Landed(feet);
        _wasFlying = !grounded;
        if (grounded)
        {
            if (wantJump && !_jumpDown)
            {
                Press();
                _aim = above && step != goal ? step : null;
            }
            else if (_jumpDown && _jumpHeld > 0.1f) Release();
        }
        else if (_jumpDown)
        {
            if (_jumpHeld > 0.1f && hero.m_Velocity.Y < 0f) Release(); // held to the top of the rise
        }
        else if (hero.m_Velocity.Y < -0.5f && (wall || above || (gap && Hit(feet, -Vector2.UnitY, 1.5f, stands) is null)))
            Press(); // an air jump, while the hero has any left
        Input.SetKey(Key.Space, _jumpDown);
        if ((_traceTick += dt) >= 1f)
        {
            _traceTick = 0f;
            Trace.Add($"{GameTime.Time:0} feet {feet:0.0} goal {goal:0.0} step {step:0.0} dir {dir} stand {stand} wall {wall} gap {gap} above {above} given up {_givenUp.Count}");
        }
    }

    float _traceTick, _forgetTick;

    /// <summary>Seconds after which the floors given up on are tried again.</summary>
    const float ForgetAfter = 20f;

    /// <summary>Once a second of play: where the hero was and what the bot wanted (for a room that was not cleared).</summary>
    public List<string> Trace { get; } = [];

    /// <summary>A foe nearer than this is backed away from.</summary>
    const float TooClose = 2.2f;

    /// <summary>How far sideways a goal above may lie for the bot to climb toward it rather than walk.</summary>
    const float ClimbWidth = 10f;

    /// <summary>Highest rise the bot looks for a floor to climb onto (a held jump rises about 3).</summary>
    const float Reach = 3.4f;

    /// <summary>
    /// The next floor to climb toward a goal above: of the floors (ground or platform tops) between 0.5 and
    /// <see cref="Reach"/> above the feet within 8 units sideways, and not given up on, those at or below the goal's
    /// height come first, then the highest, then the one nearest the hero (a floor the hero's head does not see past
    /// the ground is left out: it is reached from another floor); the point returned lies 0.7 inside its
    /// near edge. None when no floor is in reach within <paramref name="width"/> sideways.
    /// </summary>
    Vector2? Step(Vector2 feet, Vector2 goal, int mask, float width)
    {
        var ground = Physics.Layers.GetMask("Ground");
        (bool Over, Vector2 At)? best = null;
        for (var x = feet.X - width; x <= feet.X + width; x += 0.5f)
        {
            var from = new Vector2(x, feet.Y + Reach);
            if (Physics.OverlapPoint(from, ground, _inside) > 0) continue;
            if (Hit(from, -Vector2.UnitY, Reach - 0.5f, mask) is not { } floor) continue;
            var at = new Vector2(x, from.Y - floor.Distance);
            if (_givenUp.Exists(f => Vector2.Distance(f, at) < 1f)) continue;
            // a floor of solid ground seen only through ground (a ledge right above the head) is climbed from its side
            if (Physics.Linecast(feet + new Vector2(0f, 1.2f), at + new Vector2(0f, 0.6f), ground, _hits) > 0) continue;
            var candidate = (Over: at.Y > goal.Y + 0.5f, At: at);
            if (best is not { } b || Better(candidate, b)) best = candidate;
        }
        if (best is not { At: var s }) return null;
        return new Vector2(s.X + 0.7f * MathF.Sign(s.X - feet.X), s.Y);

        bool Better((bool Over, Vector2 At) a, (bool Over, Vector2 At) b) =>
            a.Over != b.Over ? !a.Over
            : MathF.Abs(a.At.Y - b.At.Y) > 0.3f ? a.At.Y > b.At.Y
            : MathF.Abs(a.At.X - feet.X) + 0.1f * MathF.Abs(a.At.X - goal.X) < MathF.Abs(b.At.X - feet.X) + 0.1f * MathF.Abs(b.At.X - goal.X);
    }

    /// <summary>
    /// A climb ended: the hero landed again. Landing below the floor aimed at counts a miss; after
    /// <see cref="MissesToGiveUp"/> misses that floor is left out of the climb.
    /// </summary>
    void Landed(Vector2 feet)
    {
        if (_aim is not { } aim) return;
        _aim = null;
        if (feet.Y > aim.Y - 0.3f) return;
        var i = _misses.FindIndex(m => Vector2.Distance(m.At, aim) < 1f);
        if (i < 0) _misses.Add((aim, 1));
        else _misses[i] = (aim, _misses[i].Count + 1);
        if (i >= 0 && _misses[i].Count >= MissesToGiveUp) _givenUp.Add(aim);
    }

    const int MissesToGiveUp = 3;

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
