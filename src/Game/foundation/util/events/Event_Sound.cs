using Engine;
using Engine.Audio;

namespace Game;

/// <summary>
/// Plays the sound effect <see cref="m_SoundName"/> each time its object is enabled: once, or with <see cref="m_Loop"/>
/// looped until the object is destroyed or switched off (enabling it again starts a new loop).
/// </summary>
public sealed class Event_Sound : Component
{
    public string m_SoundName = "";
    public bool m_Loop;

    public override void OnEnable()
    {
        if (string.IsNullOrEmpty(m_SoundName)) return;
        var sound = GameObject.Runtime.GetSystem<SoundManager>();
        if (m_Loop) sound.PlayEffectLooped(m_SoundName, GameObject);
        else sound.PlayEffectAt(m_SoundName, Transform.Position);
    }
}
