using System.Numerics;
using Engine;

namespace Game;

/// <summary>The ping-pong of the game clock: 1 − |(T mod 2) − 1|, 0 at even seconds and 1 at odd ones, linear in between (period 2 s).</summary>
public static class PingPong
{
    public static float Of(float t)
    {
        var m = t - 2f * MathF.Floor(t * 0.5f);
        return 1f - MathF.Abs(m - 1f);
    }
}

/// <summary>Pulses its object between 90 % and 100 % of the local scale it had when created, on the game clock; while <see cref="m_bPause"/> it keeps that scale.</summary>
public sealed class SimplePingPong_Scale : Component
{
    public bool m_bPause;
    public Vector3 m_LocalScale;

    public override void Awake() => m_LocalScale = Transform.LocalScale;

    public override void Update() => Transform.LocalScale = m_bPause
        ? m_LocalScale
        : m_LocalScale * (0.9f + 0.1f * PingPong.Of(GameObject.Runtime.Time.Time));
}

/// <summary>Sways its object from where it stood when created up to <see cref="m_Ratio"/> world units along its direction and back, on the game clock; while <see cref="m_bPause"/> it stays there.</summary>
public abstract class PingPongOffset : Component
{
    public bool m_bPause;
    public float m_Ratio = 0.02f;
    public Vector3 m_Origin;

    /// <summary>The unit direction of the sway.</summary>
    protected abstract Vector3 Direction { get; }

    public override void Awake() => m_Origin = Transform.Position;

    public override void Update() => Transform.Position = m_bPause
        ? m_Origin
        : m_Origin + m_Ratio * PingPong.Of(GameObject.Runtime.Time.Time) * Direction;
}

/// <summary>Sways its object up to <see cref="PingPongOffset.m_Ratio"/> world units to the left and back.</summary>
public sealed class SimplePingPong_X : PingPongOffset
{
    protected override Vector3 Direction => new(-1f, 0f, 0f);
}

/// <summary>Bobs its object up to <see cref="PingPongOffset.m_Ratio"/> world units upward and back.</summary>
public sealed class SimplePingPong_Y : PingPongOffset
{
    protected override Vector3 Direction => Vector3.UnitY;
}
