using Engine;

namespace Game;

/// <summary>
/// Returns a pooled object to its pool after <see cref="m_LifeTime"/> seconds of game time, ready for its next use
/// (for pooled effects whose time out of the pool is not the length of a one-shot particle burst).
/// </summary>
public sealed class Pool_LifeTimer : Component
{
    public float m_LifeTime = 1f;
    /// <summary>Seconds left.</summary>
    public float m_CurLifeTime;

    public override void Awake() => m_CurLifeTime = m_LifeTime;

    public override void Update()
    {
        m_CurLifeTime -= GameObject.Runtime.Time.DeltaTime;
        if (m_CurLifeTime >= 0f) return;
        m_CurLifeTime = m_LifeTime;
        if (Ombrix.instance is { } pool && pool) pool.ReturnObjectToPool(GameObject);
    }

    /// <summary>The full life time again.</summary>
    public void SetDefault() => m_CurLifeTime = m_LifeTime;
}
