using System.Numerics;

namespace Game;

/// <summary>
/// A timed move of the element's local position (the move family's model, <see cref="TimedVectorMove"/>): from where
/// it was when created (or the last start given) to <see cref="TimedPositionMove.m_EndPosition"/>; on its first frame
/// it starts a move of <see cref="m_RunTime"/> by itself when <see cref="m_AutoStart"/>.
/// </summary>
public sealed class UGUI_Move : TimedPositionMove
{
    public bool m_AutoStart;
    public float m_RunTime = 1f;

    protected override Vector3 Value { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    public override void Start()
    {
        if (m_AutoStart) OnStart(m_RunTime);
    }
}

/// <summary>
/// A timed change of the element's local scale, as <see cref="UGUI_Move"/> moves its position: from the scale it had
/// when created to <see cref="m_EndScale"/>; a reset restores <see cref="m_StartScale"/>.
/// </summary>
public sealed class UGUI_Scale : TimedVectorMove
{
    public Vector3 m_StartScale;
    public Vector3 m_EndScale;
    public bool m_AutoStart;
    public float m_RunTime = 1f;

    protected override Vector3 StartValue { get => m_StartScale; set => m_StartScale = value; }
    protected override Vector3 EndValue { get => m_EndScale; set => m_EndScale = value; }
    protected override Vector3 Value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    public override void Awake() => m_StartScale = Value;

    public override void Start()
    {
        if (m_AutoStart) OnStart(m_RunTime);
    }
}
