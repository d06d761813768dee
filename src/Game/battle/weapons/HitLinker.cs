using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// The hit area of a beam, added to the beam's line object at launch: a trigger box 0.7 high whose contacts go to
/// the <see cref="Projectile"/> on the line object's parent (the beam's bullet), which filters them and damages the
/// actor. The box dies with the linker (the bullet's reset destroys the linker).
/// </summary>
public sealed class HitLinker : Component, ITriggerEnterHandler
{
    /// <summary>Height of the hit box across the beam.</summary>
    public const float Height = 0.7f;

    public BoxCollider? m_Col;

    public override void Awake()
    {
        m_Col = AddComponent<BoxCollider>();
        m_Col.IsTrigger = true;
        m_Col.Size = new Vector2(m_Col.Size.X, Height);
    }

    public override void OnDestroy()
    {
        if (m_Col) Destroy(m_Col);
    }

    public void OnTriggerEnter(Collider other) => Transform.Parent?.GetComponent<Projectile>()?.OnTriggerEnter(other);

    /// <summary>
    /// Lays the box along the beam from <paramref name="start"/> to <paramref name="end"/> (world points): its width is
    /// the beam's length. The line object's x axis runs along the beam (the flying effect is turned so).
    /// </summary>
    public void Span(Vector3 start, Vector3 end)
    {
        if (!m_Col) return;
        var a = Transform.InverseTransformPoint(start);
        var b = Transform.InverseTransformPoint(end);
        m_Col!.Size = new Vector2(MathF.Max(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), 0.01f), Height);
        m_Col.Offset = new Vector2((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f);
    }
}
