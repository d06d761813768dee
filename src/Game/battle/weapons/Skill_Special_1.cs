namespace Game;

/// <summary>The special area of <see cref="Skill_Special_0"/> that, when it touched anything, heals the owner by <see cref="m_HealRatio"/> of its maximum at its end.</summary>
public sealed class Skill_Special_1 : Skill_Special_0
{
    public float m_HealRatio = 0.2f;

    protected override void Step()
    {
        m_LifeTime -= Engine.GameTime.DeltaTime;
        if (m_LifeTime >= 0f) return;
        if (m_Ignore.Count > 0 && m_Owner is { } owner && owner && owner.m_Soul is not null) owner.TakeHeal(0, m_HealRatio);
        End();
    }
}
