using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;

namespace Game;

/// <summary>
/// Base of the room gimmicks that open a panel through the stage manager when the hero walks in (the found box, the
/// secret agent, the shop stand). The panel keeps the gimmick and, when it closes, the stage manager tells it
/// (<see cref="OnEnd"/>): half a second of game time later its trigger goes off, its end effect shows and the object
/// switches itself off. Every end call starts its own routine, and the first to finish switches the object off, which
/// stops the others (a found box is told twice: by its own panel and by the draw it led to); a call after that does nothing.
/// </summary>
public abstract class PanelGimmick : Component, ITriggerEnterHandler, IPanelGimmick
{
    public const string SoundEnd = "Special & Powerup (9)";
    /// <summary>Milliseconds of game time from the panel's close to the gimmick's end.</summary>
    public const int EndDelayMs = 500;

    /// <summary>Shown where the gimmick stood when it ends (optional).</summary>
    public GameObject? m_EndEffect;

    /// <summary>The end plays this sound (none for the secret agent).</summary>
    protected virtual string? EndSound => SoundEnd;

    protected static Ingame? Stage => Ingame.Current;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Rule.LAYER_PLAYER) HeroEntered();
    }

    /// <summary>The hero walked into the trigger.</summary>
    protected abstract void HeroEntered();

    public void OnEnd()
    {
        if (GameObject.ActiveInHierarchy) StartRoutine(End());
    }

    IEnumerator End()
    {
        yield return YieldHelper.waitForSeconds(EndDelayMs);
        DisableTrigger();
        if (EndSound is { } sound) SoundManager.Current.PlayEffect(sound);
        GimmickEffects.Show(m_EndEffect, Transform.Position);
        GameObject.SetActive(false);
    }

    protected void DisableTrigger()
    {
        if (GetComponent<Collider>() is { } trigger) trigger.Enabled = false;
    }
}

/// <summary>The one-shot effects gimmicks show: a copy of a template at a point, with the template's own rotation.</summary>
public static class GimmickEffects
{
    public static void Show(GameObject? template, Vector3 at)
    {
        if (!template) return;
        var effect = GameObject.Instantiate(template!, at, template!.Transform.Rotation);
        effect.SetActive(true);
    }
}

/// <summary>
/// A found-box chest: present with chance <see cref="event_rate"/> (it removes itself when enabled otherwise); the
/// hero's first touch pauses the run and opens the found box (watch an ad for a skill draw), holding one skill of
/// <see cref="array_ForceSkillIdxs"/> when <see cref="bForceSkill"/>.
/// </summary>
public sealed class Event_Ads : PanelGimmick
{
    public float event_rate = 0.75f;
    public bool bForceSkill;
    /// <summary>The skills one of which the box holds (must not be empty with <see cref="bForceSkill"/>).</summary>
    public int[] array_ForceSkillIdxs = [];
    public bool bUsed;

    public override void OnEnable()
    {
        if (GameObject.Runtime.Random.Range(0f, 1f) > event_rate) GameObject.Destroy(GameObject);
    }

    protected override void HeroEntered()
    {
        if (bUsed) return;
        bUsed = true;
        Analytics.Reporter?.LogEvent("ingame_findbox_chance", "WorldStage", GameData.CurrentRun.GetWorldStage());
        SoundManager.Current.PlayEffect(Ingame.SoundGimmick);
        if (bForceSkill) Stage?.Ads(GetRandomIdx(), GameObject);
        else Stage?.Ads(GameObject);
        DisableTrigger();
    }

    /// <summary>A uniform entry of <see cref="array_ForceSkillIdxs"/>; the secret agent's default skill when the list is empty (logged).</summary>
    public int GetRandomIdx()
    {
        if (array_ForceSkillIdxs.Length > 0) return array_ForceSkillIdxs[GameObject.Runtime.Random.Index(array_ForceSkillIdxs.Length)];
        Log.Warning($"{GameObject.Name}: a forced found box without skills holds skill {Event_Agent.DefaultSkill}");
        return Event_Agent.DefaultSkill;
    }
}

/// <summary>
/// A secret agent: the hero's first touch opens a one-skill draw of its own kind, or one forced to
/// <see cref="nForceSkillIdx"/>. With <see cref="bOnlyFirstPlay"/> it shows only on a run's first play.
/// </summary>
public sealed class Event_Agent : PanelGimmick
{
    public const int DefaultSkill = 59;

    public bool bForceSkill;
    public int nForceSkillIdx = DefaultSkill;
    public bool bOnlyFirstPlay;
    public bool bUsed;

    protected override string? EndSound => null;

    public override void Awake()
    {
        if (bOnlyFirstPlay && !GameData.CurrentRun.bFirstPlayCheck) GameObject.SetActive(false);
    }

    protected override void HeroEntered()
    {
        if (bUsed) return;
        bUsed = true;
        if (bForceSkill) Stage?.Agent(nForceSkillIdx, GameObject);
        else Stage?.Agent(GameObject);
    }
}

/// <summary>An in-run shop stand: every touch of the hero pauses the run and opens the in-run shop.</summary>
public sealed class Event_Shop : PanelGimmick
{
    /// <summary>Kept from the room files; the stand is always present.</summary>
    public float event_rate = 0.6f;

    protected override void HeroEntered()
    {
        SoundManager.Current.PlayEffect(Ingame.SoundGimmick);
        Stage?.Shop(GameObject);
    }
}
