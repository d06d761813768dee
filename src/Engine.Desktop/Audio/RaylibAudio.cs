using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays the sound manager's requests on the machine's audio device. Effects are loaded on first use; up to
/// <see cref="Voices"/> plays of one clip overlap (aliases of one loaded sound); looped effects restart when they
/// end until stopped. Music streams from its file. Without an audio device (a headless server, Xvfb in CI) the
/// manager keeps its silent recorder instead, after one log line.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    const int Voices = 4;

    sealed class ClipVoices(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly Sound[] Aliases = new Sound[Voices - 1];
        public int Next;
    }

    readonly Dictionary<string, ClipVoices?> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<int, (Sound Sound, float Volume)> _loops = [];
    Music _music;
    bool _hasMusic;
    int _nextHandle;

    RaylibAudio() { }

    /// <summary>Opens the audio device; null (with one log line) when there is none.</summary>
    public static RaylibAudio? Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
            Log.Info("No audio device: sound stays silent");
        }
        catch (Exception ex)
        {
            Log.Info($"No audio device ({ex.Message}): sound stays silent");
        }
        return null;
    }

    ClipVoices? Voice(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Name, out var voices)) return voices;
        var sound = Raylib.LoadSound(clip.Path);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Sound clip '{clip.Name}' could not be loaded from {clip.Path}");
            _clips[clip.Name] = null;
            return null;
        }
        voices = new ClipVoices(sound);
        for (var i = 0; i < voices.Aliases.Length; i++) voices.Aliases[i] = Raylib.LoadSoundAlias(sound);
        _clips[clip.Name] = voices;
        return voices;
    }

    public int PlayEffect(AudioClip clip, float volume, bool loop)
    {
        if (Voice(clip) is not { } voices) return 0;
        // the next voice in turn, so rapid repeats overlap instead of cutting each other off
        var index = voices.Next;
        voices.Next = (voices.Next + 1) % Voices;
        var sound = index == 0 ? voices.Sound : voices.Aliases[index - 1];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        var handle = ++_nextHandle;
        if (loop) _loops[handle] = (sound, volume);
        return handle;
    }

    public void StopEffect(int handle)
    {
        if (_loops.Remove(handle, out var loop)) Raylib.StopSound(loop.Sound);
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        StopMusic();
        var music = Raylib.LoadMusicStream(clip.Path);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"Music '{clip.Name}' could not be loaded from {clip.Path}");
            return;
        }
        music.Looping = loop;
        _music = music;
        _hasMusic = true;
        Raylib.SetMusicVolume(_music, volume);
        Raylib.PlayMusicStream(_music);
    }

    public void StopMusic()
    {
        if (!_hasMusic) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        _hasMusic = false;
    }

    public void SetMusicVolume(float volume)
    {
        if (_hasMusic) Raylib.SetMusicVolume(_music, volume);
    }

    public void Update()
    {
        if (_hasMusic) Raylib.UpdateMusicStream(_music);
        foreach (var (sound, volume) in _loops.Values)
        {
            if (Raylib.IsSoundPlaying(sound)) continue;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.PlaySound(sound);
        }
    }

    public void Shutdown()
    {
        StopMusic();
        _loops.Clear();
        foreach (var voices in _clips.Values)
        {
            if (voices is null) continue;
            foreach (var alias in voices.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(voices.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
