using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// What plays sound: the desktop's audio device, or the recorder that headless runs and tests use. Clip names are
/// already known to exist when they reach a backend; volumes are 0..1.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Plays an effect; returns a handle (0 when nothing plays). Looping effects run until stopped.</summary>
    int PlayEffect(AudioClip clip, float volume, bool loop);

    void StopEffect(int handle);

    /// <summary>Starts music, replacing any music playing.</summary>
    void PlayMusic(AudioClip clip, bool loop, float volume);

    void StopMusic();

    void SetMusicVolume(float volume);

    /// <summary>Called once a frame (music streaming, restarting looped effects).</summary>
    void Update();

    /// <summary>Releases the device and every loaded clip.</summary>
    void Shutdown();
}

public enum SoundRequestKind : byte { Effect, EffectLoop, StopEffect, Music, StopMusic, MusicVolume }

/// <summary>One request as the recorder saw it.</summary>
public readonly record struct SoundRequest(SoundRequestKind Kind, string? Clip, float Volume, bool Loop, int Handle, int Frame, Vector3? Position = null);

/// <summary>
/// The headless backend: plays nothing and records every request in order, with the frame it came in, for tests.
/// It also tracks which effect handles are still running and which music is current.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly List<SoundRequest> _requests = [];
    readonly HashSet<int> _running = [];
    int _nextHandle;
    Func<int> _frame = static () => 0;

    public IReadOnlyList<SoundRequest> Requests => _requests;
    public string? CurrentMusic { get; private set; }
    public float MusicVolume { get; private set; } = 1f;
    public bool IsRunning(int handle) => _running.Contains(handle);

    internal void AttachClock(Func<int> frame) => _frame = frame;
    internal Vector3? NextPosition { get; set; }

    public int PlayEffect(AudioClip clip, float volume, bool loop)
    {
        var handle = ++_nextHandle;
        if (loop) _running.Add(handle);
        _requests.Add(new SoundRequest(loop ? SoundRequestKind.EffectLoop : SoundRequestKind.Effect, clip.Name, volume, loop, handle, _frame(), NextPosition));
        NextPosition = null;
        return handle;
    }

    public void StopEffect(int handle)
    {
        _running.Remove(handle);
        _requests.Add(new SoundRequest(SoundRequestKind.StopEffect, null, 0f, false, handle, _frame()));
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        CurrentMusic = clip.Name;
        MusicVolume = volume;
        _requests.Add(new SoundRequest(SoundRequestKind.Music, clip.Name, volume, loop, 0, _frame()));
    }

    public void StopMusic()
    {
        CurrentMusic = null;
        _requests.Add(new SoundRequest(SoundRequestKind.StopMusic, null, 0f, false, 0, _frame()));
    }

    public void SetMusicVolume(float volume)
    {
        MusicVolume = volume;
        _requests.Add(new SoundRequest(SoundRequestKind.MusicVolume, CurrentMusic, volume, false, 0, _frame()));
    }

    public void Update() { }

    public void Shutdown() => _running.Clear();

    public void Clear() => _requests.Clear();
}
