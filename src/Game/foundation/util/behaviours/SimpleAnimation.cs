using System.Collections;
using Engine;
using Engine.Animation;

namespace Game;

/// <summary>Plays its object's default clip <see cref="m_DelaySec"/> seconds of game time after its first frame; nothing without a clip player.</summary>
public sealed class SimpleAnimation : Component
{
    public float m_DelaySec = 1f;

    public override void Start()
    {
        if (GameObject.GetComponent<ClipPlayer>() is { } player) StartRoutine(PlayLater(player));
    }

    IEnumerator PlayLater(ClipPlayer player)
    {
        yield return Wait.Seconds(m_DelaySec);
        if (player) player.Play();
    }
}

/// <summary>Stops every clip of its object's player at the end of its first frame (an animation that must not autoplay); <see cref="Play"/> plays the default clip.</summary>
public sealed class SimpleAnimation_Stop : Component
{
    ClipPlayer? m_player;

    public override void Awake() => m_player = GameObject.GetComponent<ClipPlayer>();

    public override void Start()
    {
        if (m_player is not null) StartRoutine(StopAtEndOfFrame());
    }

    [Operation]
    public void Play()
    {
        if (m_player) m_player!.Play();
    }

    IEnumerator StopAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (m_player) m_player!.Stop();
    }
}

/// <summary>
/// Plays the default clip of every player of <see cref="ani_list"/> when enabled and, while <see cref="bLoop"/>, again
/// each time more than <see cref="LoopTime"/> seconds of game time have run since the last time (the count carries
/// over a switch-off). Missing players are skipped.
/// </summary>
public sealed class AnimamationActiver : Component
{
    public List<ClipPlayer?> ani_list = [];
    public bool bLoop = true;
    public float LoopTime = 5f;
    public float fElapseTime;

    public override void OnEnable() => PlayAll();

    public override void Update()
    {
        if (!bLoop) return;
        fElapseTime += GameObject.Runtime.Time.DeltaTime;
        if (fElapseTime <= LoopTime) return;
        fElapseTime = 0f;
        PlayAll();
    }

    void PlayAll()
    {
        foreach (var player in ani_list)
            if (player) player!.Play();
    }
}
