using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Effects and music by clip name, with music and effect volumes (0..1). A name with no clip is silent, with one
/// warning per name. Effects play once, at a position (played flat), or looped until their object is destroyed or
/// deactivated, so a re-enable that plays again never stacks loops. Music loops by default and a new music
/// replaces the old. Sound runs on real time, whatever the time scale. Headless, the
/// <see cref="RecordingAudioBackend"/> records every request; the desktop installs the audio device.
/// </summary>
public sealed class SoundManager : IFrameSystem, IRuntimeSystem<SoundManager>
{
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    readonly List<(int Handle, GameObject Owner)> _loops = new(8);
    IAudioBackend _backend;
    ClipLibrary _clips;
    float _musicVolume = 1f, _effectVolume = 1f;

    SoundManager(Runtime runtime)
    {
        var recorder = new RecordingAudioBackend();
        recorder.AttachClock(() => runtime.Time.FrameCount);
        _backend = recorder;
        _clips = ClipLibrary.FromFolder(runtime.GetSystem<ContentRoot>().Sub(ClipLibrary.Folder));
    }

    public static SoundManager Create(Runtime runtime) => runtime.AddSystem(FramePhase.Layout, SystemOrder.Sound, new SoundManager(runtime));

    /// <summary>The current runtime's sound manager (for game code; engine code asks its runtime).</summary>
    public static SoundManager Current => Runtime.Current.GetSystem<SoundManager>();

    public IAudioBackend Backend => _backend;

    /// <summary>The recorder when no device is installed (headless), else null.</summary>
    public RecordingAudioBackend? Recorder => _backend as RecordingAudioBackend;

    public ClipLibrary Clips => _clips;

    /// <summary>Replaces the backend (the desktop's audio device); the old one is shut down.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, _backend)) return;
        _backend.Shutdown();
        _loops.Clear();
        _backend = backend;
    }

    public void UseClips(ClipLibrary clips) => _clips = clips;

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            _backend.SetMusicVolume(_musicVolume);
        }
    }

    public float EffectVolume
    {
        get => _effectVolume;
        set => _effectVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>The clip of that name, or null (with the one-time warning).</summary>
    public AudioClip? GetClip(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var clip = _clips.Get(name);
        if (clip is null && _warned.Add(name)) Log.Warning($"Sound clip '{name}' not found; it stays silent");
        return clip;
    }

    public bool IsMissing(string name) => _clips.Get(name) is null;

    /// <summary>Plays an effect once.</summary>
    public void PlayEffect(string name)
    {
        if (GetClip(name) is { } clip) PlayEffect(clip);
    }

    public void PlayEffect(AudioClip? clip)
    {
        if (clip is not null) _backend.PlayEffect(clip, _effectVolume, loop: false);
    }

    /// <summary>Plays an effect once at a world position (played flat; the position is kept for the record).</summary>
    public void PlayEffectAt(string name, Vector3 position)
    {
        if (GetClip(name) is not { } clip) return;
        if (_backend is RecordingAudioBackend r) r.NextPosition = position;
        _backend.PlayEffect(clip, _effectVolume, loop: false);
    }

    /// <summary>Loops an effect until <paramref name="owner"/> is destroyed or deactivated; returns its handle (0 when silent).</summary>
    public int PlayEffectLooped(string name, GameObject owner)
    {
        if (GetClip(name) is not { } clip || !owner || !owner.ActiveInHierarchy) return 0;
        var handle = _backend.PlayEffect(clip, _effectVolume, loop: true);
        if (handle != 0) _loops.Add((handle, owner));
        return handle;
    }

    public void StopEffect(int handle)
    {
        if (handle == 0) return;
        for (var i = _loops.Count - 1; i >= 0; i--)
            if (_loops[i].Handle == handle) _loops.RemoveAt(i);
        _backend.StopEffect(handle);
    }

    /// <summary>Plays music by name, replacing the current music.</summary>
    public void PlayMusic(string name, bool loop = true)
    {
        if (GetClip(name) is { } clip) _backend.PlayMusic(clip, loop, _musicVolume);
    }

    public void StopMusic() => _backend.StopMusic();

    void IFrameSystem.Run(Runtime runtime)
    {
        for (var i = _loops.Count - 1; i >= 0; i--)
        {
            var (handle, owner) = _loops[i];
            if (owner && owner.ActiveInHierarchy) continue;
            _loops.RemoveAt(i);
            _backend.StopEffect(handle);
        }
        _backend.Update();
    }
}
