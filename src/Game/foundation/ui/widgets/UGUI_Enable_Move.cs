using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Slides a UI element from its resting place by <see cref="m_Move"/> over <see cref="m_RunTime"/> seconds of game
/// time, each time it is enabled or reset. A reset parks the element off-screen until its next per-frame step
/// places it; a paused game holds the slide.
/// </summary>
public sealed class UGUI_Enable_Move : Component
{
    static readonly Vector3 Parking = new(1000f, 0f, 0f);

    public Vector3 m_StartPosition;
    public Vector3 m_EndPosition;
    public Vector3 m_Move;
    public float m_RunTime = 1f;
    public float m_StartTime;

    public override void Awake()
    {
        m_StartPosition = Transform.LocalPosition;
        m_EndPosition = m_StartPosition + m_Move;
    }

    public override void OnEnable() => Reset();

    /// <summary>Restarts the slide from the start point.</summary>
    public void Reset()
    {
        m_StartTime = GameObject.Runtime.Time.Time;
        Transform.Position = m_StartPosition + Parking;
        m_EndPosition = m_StartPosition + m_Move;
    }

    public override void Update()
    {
        var t = m_RunTime > 0f ? Math.Clamp((GameObject.Runtime.Time.Time - m_StartTime) / m_RunTime, 0f, 1f) : 1f;
        Transform.LocalPosition = m_StartPosition + (m_EndPosition - m_StartPosition) * t;
    }
}
