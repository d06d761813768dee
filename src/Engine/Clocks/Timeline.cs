using System.Numerics;
using Engine.Physics;

namespace Engine.Clocks;

/// <summary>
/// Puts an object on a time-control clock. <see cref="DeltaTime"/> is the scaled frame time (or the fixed step
/// inside a fixed step) times the clock's rate. <see cref="Velocity"/> is the intended velocity of the
/// object's body: the body really moves at that times the rate, and when the rate changes the physics step
/// rescales the body's velocity before moving it, so a slowed bullet keeps its path; at rate 0 the body halts
/// and later resumes with the velocity it had. Gravity acts with the square of the rate for the same reason.
/// </summary>
public sealed class Timeline : Component, ITimeScaled
{
    string _clockKey = ClockSet.RootKey;
    Clock? _clock;
    RigidBody? _body;
    Vector2 _held;
    float _applied = 1f;

    /// <summary>The key of the clock this timeline follows ("Root" by default, or a group such as "Enemy").</summary>
    public string ClockKey
    {
        get => _clockKey;
        set
        {
            _clockKey = string.IsNullOrEmpty(value) ? ClockSet.RootKey : value;
            _clock = null;
        }
    }

    public Clock Clock => _clock ??= GameObject.Runtime.GetSystem<ClockSet>().Get(_clockKey);

    /// <summary>The clock's rate (its local scale times "Root"), without the engine time scale.</summary>
    public float TimeScale => Clock.TimeScale;

    /// <summary>Engine time scale × "Root" × group.</summary>
    public float EffectiveTimeScale => GameObject.Runtime.Time.TimeScale * TimeScale;

    /// <summary>Scaled frame time (the fixed step inside a fixed step) times the clock's rate.</summary>
    public float DeltaTime
    {
        get
        {
            var time = GameObject.Runtime.Time;
            return (time.InFixedStep ? TimeState.FixedDeltaTime : time.DeltaTime) * TimeScale;
        }
    }

    public float FixedDeltaTime => TimeState.FixedDeltaTime * TimeScale;

    /// <summary>The body on this object, if any.</summary>
    public RigidBody? Body => _body is { IsDestroyed: false } ? _body : _body = GameObject.GetComponent<RigidBody>();

    /// <summary>The body's velocity at rate 1; setting it gives the body that velocity times the current rate.</summary>
    public Vector2 Velocity
    {
        get
        {
            var body = Body;
            if (body is null || _applied <= 0f) return _held;
            return body.Velocity / _applied;
        }
        set
        {
            _held = value;
            _applied = TimeScale;
            var body = Body;
            if (body is null) return;
            body.Velocity = value * _applied;
            body._timeRate = _applied;
        }
    }

    /// <summary>Back to a clean state for reuse: no intended velocity, the body still, bound to the clock's current rate.</summary>
    public void Reset()
    {
        _held = Vector2.Zero;
        _applied = TimeScale;
        var body = Body;
        if (body is null) return;
        body.Velocity = Vector2.Zero;
        body._timeRate = _applied;
    }

    internal override void EngineEnable()
    {
        var body = Body;
        if (body is not null) body._timeline = this;
        _applied = TimeScale;
        if (body is not null) body._timeRate = _applied;
    }

    internal override void EngineDisable()
    {
        if (_body is not null && _body._timeline == this)
        {
            _body._timeline = null;
            _body._timeRate = 1;
        }
    }

    internal override void EngineCopied(CopyMap map)
    {
        _clock = null;
        _body = null;
    }

    double ITimeScaled.ApplyRate()
    {
        var rate = TimeScale;
        if (rate == _applied) return rate;
        var body = Body;
        if (body is null) { _applied = rate; return rate; }
        var intended = _applied > 0f ? body.Velocity / _applied : _held;
        _held = intended;
        _applied = rate;
        body.Velocity = intended * rate;
        return rate;
    }
}
