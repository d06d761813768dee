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

/// <summary>Sways its object up to <see cref="m_Ratio"/> world units to the left of where it stood when created and back, on the game clock; while <see cref="m_bPause"/> it stays there.</summary>
public sealed class SimplePingPong_X : Component
{
    public bool m_bPause;
    public float m_Ratio = 0.02f;
    public Vector3 m_Origin;

    public override void Awake() => m_Origin = Transform.Position;

    public override void Update() => Transform.Position = m_bPause
        ? m_Origin
        : m_Origin + m_Ratio * PingPong.Of(GameObject.Runtime.Time.Time) * new Vector3(-1f, 0f, 0f);
}

/// <summary>Bobs its object up to <see cref="m_Ratio"/> world units above where it stood when created and back, on the game clock; while <see cref="m_bPause"/> it stays there.</summary>
public sealed class SimplePingPong_Y : Component
{
    public bool m_bPause;
    public float m_Ratio = 0.02f;
    public Vector3 m_Origin;

    public override void Awake() => m_Origin = Transform.Position;

    public override void Update() => Transform.Position = m_bPause
        ? m_Origin
        : m_Origin + m_Ratio * PingPong.Of(GameObject.Runtime.Time.Time) * Vector3.UnitY;
}
