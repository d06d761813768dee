using System.Numerics;
using Engine;

namespace Game;

/// <summary>How <see cref="Test_Lerp"/> moves from its start to its end.</summary>
public enum MoveType
{
    /// <summary>Straight, stopping at the end.</summary>
    Lerp = 0,
    /// <summary>Straight, going on beyond the end at the same pace.</summary>
    LerpUnclamped = 1,
    /// <summary>Along the arc between the two positions taken as directions from the origin (angle and length blended), stopping at the end.</summary>
    Slerp = 2,
    /// <summary>The same arc, going on beyond the end.</summary>
    SlerpUnclamped = 3,
    /// <summary>Damped toward the end, slowing as it nears it.</summary>
    SmoothDamp = 4,
}

/// <summary>
/// Moves its object from its start position (its local position when created) to start + <see cref="m_Move"/> in
/// <see cref="m_RunTime"/> seconds, the way <see cref="m_Flag"/> says. Enabling and starting reset it: the clock
/// from now, the object back at the start, the velocity of the damped move zero.
/// </summary>
public sealed class Test_Lerp : Component
{
    public Vector3 m_Move;
    public float m_RunTime = 1f;
    public MoveType m_Flag;
    /// <summary>The damped move's current velocity.</summary>
    public Vector3 m_Damp;

    Vector3 m_Start, m_End;
    float m_StartTime;

    public override void Awake() => m_Start = Transform.LocalPosition;

    public override void OnEnable() => ResetMove();

    public override void Start() => ResetMove();

    void ResetMove()
    {
        m_StartTime = GameObject.Runtime.Time.Time;
        Transform.LocalPosition = m_Start;
        m_End = m_Start + m_Move;
        m_Damp = Vector3.Zero;
    }

    public override void Update()
    {
        var time = GameObject.Runtime.Time;
        var t = m_RunTime > 0f ? (time.Time - m_StartTime) / m_RunTime : 1f;
        Transform.LocalPosition = m_Flag switch
        {
            MoveType.Lerp => Vector3.Lerp(m_Start, m_End, Math.Clamp(t, 0f, 1f)),
            MoveType.LerpUnclamped => Vector3.Lerp(m_Start, m_End, t),
            MoveType.Slerp => Slerp(m_Start, m_End, Math.Clamp(t, 0f, 1f)),
            MoveType.SlerpUnclamped => Slerp(m_Start, m_End, t),
            _ => SmoothDamp(Transform.LocalPosition, m_End, ref m_Damp, m_RunTime, time.DeltaTime),
        };
    }

    /// <summary>
    /// Spherical blend of two positions taken as directions from the origin: the direction turns at an even angular
    /// pace in the plane of the two and the length blends linearly; <paramref name="t"/> beyond 0..1 goes on turning.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(da, db), -1f, 1f));
        var length = la + (lb - la) * t;
        if (angle < 1e-5f) return da * length;
        // the unit direction at right angles to da in the plane of the two (any perpendicular for opposite directions)
        var ortho = db - da * Vector3.Dot(da, db);
        ortho = ortho.LengthSquared() > 1e-12f ? Vector3.Normalize(ortho) : Perpendicular(da);
        var turn = angle * t;
        return (da * MathF.Cos(turn) + ortho * MathF.Sin(turn)) * length;
    }

    static Vector3 Perpendicular(Vector3 d)
    {
        var axis = MathF.Abs(d.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(d, axis));
    }

    /// <summary>
    /// A critically damped step toward <paramref name="target"/> that reaches it in about <paramref name="smoothTime"/>
    /// seconds, keeping <paramref name="velocity"/> between calls; it never overshoots the target.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // the decay e^-x, by its series, accurate over the steps a frame takes
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var next = target + (change + temp) * decay;
        // past the target (the sign of the remaining way flipped): stop on it
        if (Vector3.Dot(target - current, next - target) > 0f)
        {
            next = target;
            velocity = Vector3.Zero;
        }
        return next;
    }
}

/// <summary>
/// A moving test object that removes itself 5 ÷ <see cref="m_Speed"/> seconds after it is enabled. Each frame it
/// takes one step: the frame step (<see cref="m_Step"/> 0) turns about its forward axis by <see cref="m_Speed"/> ×
/// 0.1 degrees and moves along its own right by <see cref="m_Speed"/> × frame time; <see cref="Update_Test1"/>
/// (step 1) turns by <see cref="m_Speed_Rotate"/> degrees and moves by <see cref="m_Speed_Move"/> × frame time;
/// <see cref="Update_Test2"/> (step 2) is the frame step again.
/// </summary>
public sealed class Test_Move : Component
{
    public float m_Speed = 1f;
    public float m_Speed_Move = 0.5f;
    public float m_Speed_Rotate = 5f;
    /// <summary>Which step runs each frame: 0 the frame step, 1 <see cref="Update_Test1"/>, 2 <see cref="Update_Test2"/>.</summary>
    public int m_Step;

    public override void OnEnable()
    {
        if (m_Speed > 0f) Destroy(GameObject, 5f / m_Speed);
    }

    public override void Update()
    {
        switch (m_Step)
        {
            case 1: Update_Test1(); break;
            case 2: Update_Test2(); break;
            default: Step(m_Speed * 0.1f, m_Speed); break;
        }
    }

    public void Update_Test1() => Step(m_Speed_Rotate, m_Speed_Move);

    public void Update_Test2() => Step(m_Speed * 0.1f, m_Speed);

    void Step(float degrees, float speed)
    {
        Transform.Rotate(Vector3.UnitZ, degrees);
        Transform.Translate(Transform.Right * speed * GameObject.Runtime.Time.DeltaTime);
    }
}
