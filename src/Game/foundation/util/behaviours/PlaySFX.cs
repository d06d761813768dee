using Engine;
using Engine.Audio;

namespace Game;

/// <summary>Plays one sound effect on its first frame: <see cref="m_AudioClip"/> when set, else the effect named <see cref="m_SoundName"/>; once, at the effect volume.</summary>
public sealed class PlaySFX : Component
{
    public AudioClip? m_AudioClip;
    public string m_SoundName = "";

    public override void Start()
    {
        var sound = GameObject.Runtime.GetSystem<SoundManager>();
        if (m_AudioClip is not null) sound.PlayEffect(m_AudioClip);
        else if (!string.IsNullOrEmpty(m_SoundName)) sound.PlayEffect(m_SoundName);
    }
}
