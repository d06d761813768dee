using System.Collections;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>Switches its own object off <see cref="m_Delay"/> seconds of game time after each time it is enabled.</summary>
public sealed class SimpleEnableAfterDisable : Component
{
    public float m_Delay;

    public override void OnEnable() => StartRoutine(SelfDisable.After(this, Wait.Seconds(m_Delay)));
}

/// <summary>Switches its own object off <see cref="m_lifeTimeMilSec"/> milliseconds of game time after each time it is enabled.</summary>
public sealed class ActiveAutoFalse : Component
{
    public int m_lifeTimeMilSec;

    public override void OnEnable() => StartRoutine(SelfDisable.After(this, YieldHelper.waitForSeconds(m_lifeTimeMilSec)));
}

/// <summary>
/// Each time it is enabled, sets the alpha of <see cref="m_SpriteRenderer"/> to <see cref="m_Alpha_Start"/> at once and
/// to <see cref="m_Alpha_End"/> <see cref="m_Sec"/> − 0.5 seconds later (a wait below one frame, negative included, ends
/// in the next frame); red, green and blue are kept. Switching the object off drops a pending change.
/// </summary>
public sealed class SimpleEnableSpriteRendererAlpha : Component
{
    public SpriteRenderer? m_SpriteRenderer;
    public float m_Alpha_Start;
    public float m_Alpha_End = 1f;
    public float m_Sec = 1f;
    public float m_CurSec;

    Routine? m_pending;

    public override void OnEnable()
    {
        m_CurSec = 0f;
        if (!m_SpriteRenderer) return;
        SetAlpha(m_Alpha_Start);
        m_pending = StartRoutine(EndLater());
    }

    public override void OnDisable()
    {
        StopRoutine(m_pending);
        m_pending = null;
    }

    IEnumerator EndLater()
    {
        yield return Wait.Seconds(m_Sec - 0.5f);
        SetAlpha(m_Alpha_End);
    }

    void SetAlpha(float alpha)
    {
        if (m_SpriteRenderer) m_SpriteRenderer!.Color = m_SpriteRenderer.Color with { A = alpha };
    }
}

/// <summary>The shared step of the self-disabling members: wait, then switch the owner's object off (a switch-off meanwhile stops the routine).</summary>
static class SelfDisable
{
    public static IEnumerator After(Component owner, object wait)
    {
        yield return wait;
        owner.GameObject.SetActive(false);
    }
}
