using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

public enum ParticleShape : byte { Circle, Square, Star, Streak, Sprite }

public enum EmitterShape : byte { Point, Circle, Cone }

/// <summary>A number of particles emitted at a time after play.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A small particle system: a main duration with a loop flag and play-when-activated, emission over time and in
/// bursts, an emitter shape, start ranges (lifetime, speed, size, spin), gravity and drag, colour and size over
/// lifetime, and drawn looks (dots, squares, stars, streaks that trail their velocity, or a sprite). Simulated
/// in world space by default (particles stay where they were emitted), on game time unless unscaled.
/// <see cref="IsPlaying"/> is true from play until the duration has passed (a looping system plays until
/// stopped), with child systems included; particles already out live on after that. With a
/// <see cref="ParticleGraphic"/> on its object it lives in a canvas: local units are canvas pixels and the
/// graphic draws it among the canvas's elements.
/// </summary>
public sealed class ParticleSystem : ColoredRenderer, IMemberOf<ParticleSimulation>
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Rotation, Spin;
    }

    Particle[] _particles = [];
    int _count;
    float _time, _emitCarry;
    int _nextBurst, _cycle;
    bool _playing, _emitting;
    uint _rng;

    // ---- main ----
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public int MaxParticles { get; set; } = 64;
    public bool WorldSpace { get; set; } = true;
    public bool UseUnscaledTime { get; set; }

    internal ParticleGraphic? _graphic;
    bool Local => !WorldSpace || _graphic is not null;

    // ---- start values (ranges, both ends included) ----
    public Vector2 StartLifetime { get; set; } = new(0.5f, 0.8f);
    public Vector2 StartSpeed { get; set; } = new(1f, 2f);
    public Vector2 StartSize { get; set; } = new(0.1f, 0.2f);
    public Vector2 StartSpin { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float EndSizeScale { get; set; } = 1f;
    public Vector2 Gravity { get; set; }
    public float Drag { get; set; }

    // ---- emission and shape ----
    public float RateOverTime { get; set; }
    public ParticleBurst[] Bursts { get; set; } = [];
    public EmitterShape Emitter { get; set; } = EmitterShape.Point;
    public float EmitterRadius { get; set; }
    /// <summary>Cone axis in degrees (0 = +x, 90 = up) and half angle.</summary>
    public float ConeDirection { get; set; } = 90f;
    public float ConeAngle { get; set; } = 25f;

    // ---- looks ----
    public ParticleShape Look { get; set; } = ParticleShape.Circle;
    public Sprite? Sprite { get; set; }
    /// <summary>Streak length as seconds of the particle's velocity.</summary>
    public float StreakSeconds { get; set; } = 0.06f;

    public int ParticleCount => _count;
    public float Time => _time;

    /// <summary>This system's own state (children not included).</summary>
    public bool IsPlayingSelf => _playing;

    [ThreadStatic] static List<ParticleSystem>? t_children;

    /// <summary>True while this system or one of its active child systems plays.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_playing) return true;
            var all = ChildSystems(includeInactive: false);
            var any = false;
            foreach (var p in all) any |= p._playing;
            all.Clear();
            return any;
        }
    }

    /// <summary>This system and those below it, in a shared list the caller clears.</summary>
    List<ParticleSystem> ChildSystems(bool includeInactive)
    {
        var list = t_children ??= new List<ParticleSystem>(8);
        list.Clear();
        GameObject.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal override void EngineEnable()
    {
        if (PlayOnAwake) PlaySelf();
    }

    internal override void EngineDisable() => StopSelf(clear: true);

    /// <summary>Restarts this system and its child systems from time 0.</summary>
    public void Play()
    {
        var all = ChildSystems(includeInactive: false).ToArray();
        foreach (var p in all) p.PlaySelf();
    }

    /// <summary>Stops emitting (this and child systems); <paramref name="clear"/> also removes the particles out.</summary>
    public void Stop(bool clear = false)
    {
        var all = ChildSystems(includeInactive: true).ToArray();
        foreach (var p in all) p.StopSelf(clear);
    }

    public void Clear() => _count = 0;

    void PlaySelf()
    {
        if (_particles.Length != Math.Max(1, MaxParticles)) _particles = new Particle[Math.Max(1, MaxParticles)];
        if (_rng == 0) _rng = Seed(GameObject.Name);
        _time = 0f;
        _emitCarry = 0f;
        _nextBurst = 0;
        _cycle = 0;
        _playing = true;
        _emitting = true;
    }

    void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    static uint Seed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return h == 0 ? 1u : h;
    }

    float Random01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0xFFFFFF;
    }

    float Range(Vector2 r) => r.X + (r.Y - r.X) * Random01();

    /// <summary>
    /// The pool's return time for a template: the longest duration (with start delay) among its non-looping
    /// systems, the root's and its children's, inactive ones included; 0 when every system loops or there is none.
    /// Reads the template without making a copy.
    /// </summary>
    public static float LongestDuration(GameObject template)
    {
        var longest = 0f;
        foreach (var p in template.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (!p.Loop) longest = MathF.Max(longest, p.StartDelay + p.Duration);
        return longest;
    }

    internal void Simulate(TimeState time)
    {
        var dt = UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (dt <= 0f) return;
        Age(dt);
        if (!_playing) return;
        var before = _time;
        _time += dt;
        if (_emitting) EmitBetween(before - StartDelay, _time - StartDelay);
        if (!Loop && _time - StartDelay >= Duration) { _playing = false; _emitting = false; }
    }

    /// <summary>Emits for the span [from, to) of time after the start delay, cycle by cycle for a looping system.</summary>
    void EmitBetween(float from, float to)
    {
        if (to <= 0f) return;
        from = MathF.Max(0f, from);
        for (var guard = 0; guard < 64; guard++)
        {
            var cycleStart = _cycle * Duration;
            var cycleEnd = cycleStart + Duration;
            var end = MathF.Min(to, cycleEnd);
            if (end > from && RateOverTime > 0f)
            {
                _emitCarry += (end - from) * RateOverTime;
                var n = (int)_emitCarry;
                _emitCarry -= n;
                for (var i = 0; i < n; i++) Emit();
            }
            while (_nextBurst < Bursts.Length && cycleStart + Bursts[_nextBurst].Time <= MathF.Min(to, cycleEnd))
            {
                for (var i = 0; i < Bursts[_nextBurst].Count; i++) Emit();
                _nextBurst++;
            }
            if (!Loop || Duration <= 0f || to < cycleEnd) return;
            _cycle++;
            _nextBurst = 0;
            from = cycleEnd;
        }
    }

    void Emit()
    {
        if (_count >= _particles.Length) return;
        Vector2 offset = default, dir;
        switch (Emitter)
        {
            case EmitterShape.Circle:
            {
                var a = Random01() * MathF.Tau;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                offset = dir * EmitterRadius * MathF.Sqrt(Random01());
                break;
            }
            case EmitterShape.Cone:
            {
                var a = (ConeDirection + (Random01() * 2f - 1f) * ConeAngle) * MathUtil.Deg2Rad;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                offset = new Vector2(Random01() * 2f - 1f, Random01() * 2f - 1f) * EmitterRadius;
                break;
            }
            default:
            {
                var a = Random01() * MathF.Tau;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
        }
        ref var p = ref _particles[_count++];
        if (!Local)
        {
            var m = Painter.ToMatrix3x2(Transform.LocalToWorld);
            p.Position = Vector2.Transform(offset, m);
            p.Velocity = Vector2.TransformNormal(dir, m) * Range(StartSpeed);
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * Range(StartSpeed);
        }
        p.Age = 0f;
        p.Life = MathF.Max(0.01f, Range(StartLifetime));
        p.Size = Range(StartSize);
        p.Rotation = Random01() * 360f;
        p.Spin = Range(StartSpin);
    }

    void Age(float dt)
    {
        var drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    public override void Draw(DrawList list)
    {
        if (_count == 0 || _graphic is not null) return;
        var m = Local ? LocalToDraw() : Camera.Current?.WorldToDraw ?? Painter.ScreenToDraw(GameObject.Runtime.Device.ScreenHeight);
        DrawParticles(list, m, Color.White);
    }

    /// <summary>Draws the particles through <paramref name="m"/> (simulation space → draw pixels), tinted by <paramref name="extra"/>.</summary>
    internal void DrawParticles(DrawList list, in Matrix3x2 m, Color extra)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Age / p.Life;
            var color = Tint(Color.Lerp(StartColor, EndColor, t)) * extra;
            if (color.A <= 0f) continue;
            var size = p.Size * float.Lerp(1f, EndSizeScale, t);
            switch (Look)
            {
                case ParticleShape.Circle:
                    Painter.Circle(list, m, p.Position, size * 0.5f, color);
                    break;
                case ParticleShape.Square:
                {
                    var local = Matrix3x2.CreateRotation(p.Rotation * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(p.Position) * m;
                    Painter.Rect(list, local, Vector2.Zero, new Vector2(size), color);
                    break;
                }
                case ParticleShape.Star:
                    Painter.Star(list, m, p.Position, size * 0.5f, size * 0.22f, 4, p.Rotation, color);
                    break;
                case ParticleShape.Streak:
                    Painter.Line(list, m, p.Position - p.Velocity * StreakSeconds, p.Position, size, color);
                    break;
                case ParticleShape.Sprite when Sprite is { } sprite:
                {
                    var worldSize = sprite.NativeSize / sprite.PixelsPerUnit;
                    var local = Matrix3x2.CreateScale(size / MathF.Max(1e-4f, worldSize.Y)) * Matrix3x2.CreateRotation(p.Rotation * MathUtil.Deg2Rad)
                                * Matrix3x2.CreateTranslation(p.Position) * m;
                    SpriteRenderer.EmitQuad(list, sprite.Texture, sprite.Source, worldSize, new Vector2(0.5f), local, color, false, false);
                    break;
                }
            }
        }
    }

    internal override void EngineCopied(CopyMap map)
    {
        base.EngineCopied(map);
        _particles = [];
        _count = 0;
        _playing = _emitting = false;
        _rng = 0;
    }
}

/// <summary>Advances every enabled particle system once a frame, in the animation phase.</summary>
public sealed class ParticleSimulation : StepSystem<ParticleSystem>, IRuntimeSystem<ParticleSimulation>
{
    public static ParticleSimulation Create(Runtime runtime) => runtime.AddSystem(FramePhase.Animation, SystemOrder.Particles, new ParticleSimulation());

    protected override bool IsActive(ParticleSystem member) => member.IsActiveAndEnabled;
    protected override void Step(ParticleSystem member, Runtime runtime) => member.Simulate(runtime.Time);
}
