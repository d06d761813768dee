using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Plays named clips on its object: <see cref="Play()"/> plays the default clip, <see cref="Play(string)"/> a named
/// one (replacing what plays), <see cref="Stop"/> stops all, leaving the values where they are. The wrap mode of
/// a clip, else the player's <see cref="WrapMode"/>, decides what happens at the end. Events call the named
/// operation on the player's object when the clip passes their time (every cycle of a loop). Advanced in the
/// animation pass on game time, or real time for a clip marked unscaled. Colour curves act on the first
/// <see cref="IColored"/> component of their target (renderers), else on its UI graphic (images, texts).
/// </summary>
public sealed class ClipPlayer : Component, IMemberOf<ClipSystem>
{
    struct Binding
    {
        public Transform? Target;
        public IColored? Colored;
        public Graphic? Graphic;
    }

    readonly List<AnimationClip> _clips = [];
    AnimationClip? _current;
    Binding[] _bindings = [];
    float _time;
    bool _playing;

    public string? DefaultClip { get; set; }

    /// <summary>Plays the default clip each time the player is enabled.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public ClipWrap WrapMode { get; set; } = ClipWrap.Once;

    public IReadOnlyList<AnimationClip> Clips => _clips;
    public AnimationClip? Current => _playing ? _current : null;
    public float Time => _time;

    public bool IsPlaying => _playing;

    public bool IsPlayingClip(string name) => _playing && _current?.Name == name;

    public void AddClip(AnimationClip clip)
    {
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
        DefaultClip ??= clip.Name;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name) return c;
        return null;
    }

    internal override void EngineEnable()
    {
        if (PlayAutomatically && DefaultClip is not null) Play();
    }

    internal override void EngineDisable() => _playing = false;

    public bool Play() => DefaultClip is { } name && Play(name);

    /// <summary>Starts a clip from its beginning; false (with a warning) when the player has none of that name.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning($"{this}: no clip '{name}'");
            return false;
        }
        _current = clip;
        _time = 0f;
        _playing = true;
        Bind(clip);
        Apply(clip, 0f);
        return true;
    }

    public void Stop() => _playing = false;

    void Bind(AnimationClip clip)
    {
        if (_bindings.Length < clip.Curves.Length) _bindings = new Binding[clip.Curves.Length];
        for (var i = 0; i < clip.Curves.Length; i++)
        {
            var curve = clip.Curves[i];
            var target = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            var colors = target is not null && AnimationClip.IsColor(curve.Property);
            var colored = colors ? target!.GameObject.GetComponent<IColored>() : null;
            _bindings[i] = new Binding
            {
                Target = target,
                Colored = colored,
                Graphic = colors && colored is null ? target!.GameObject.GetComponent<Graphic>() : null,
            };
        }
    }

    internal void Advance(TimeState time)
    {
        if (!_playing || _current is not { } clip) return;
        var dt = clip.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        if (dt <= 0f) return;
        var before = _time;
        _time += dt;
        var wrap = clip.Wrap == ClipWrap.Default ? WrapMode : clip.Wrap;
        var length = clip.Length;
        FireEvents(clip, before, _time, wrap, length);
        if (!ReferenceEquals(clip, _current) || !_playing) return; // an event changed what plays
        if (length <= 0f)
        {
            Apply(clip, 0f);
            if (wrap is ClipWrap.Once or ClipWrap.Default) _playing = false;
            return;
        }
        switch (wrap)
        {
            case ClipWrap.Loop:
                Apply(clip, _time % length);
                break;
            case ClipWrap.PingPong:
            {
                var cycle = _time % (2f * length);
                Apply(clip, cycle <= length ? cycle : 2f * length - cycle);
                break;
            }
            case ClipWrap.ClampForever:
                Apply(clip, MathF.Min(_time, length));
                break;
            default:
                Apply(clip, MathF.Min(_time, length));
                if (_time >= length) _playing = false;
                break;
        }
    }

    /// <summary>
    /// Fires the events whose time the step (from, to] passed (an event at time 0 also fires on the first step),
    /// once per pass over the clip for loops; a ping-pong pass backward meets the events in reverse.
    /// </summary>
    void FireEvents(AnimationClip clip, float from, float to, ClipWrap wrap, float length)
    {
        if (clip.Events.Length == 0) return;
        var cycles = wrap is ClipWrap.Loop or ClipWrap.PingPong && length > 0f;
        if (!cycles)
        {
            foreach (var e in clip.Events)
                if (Passed(e.Time, from, to) && !Send(clip, e)) return;
            return;
        }
        var first = (int)MathF.Floor(from / length);
        var last = (int)MathF.Floor(to / length);
        for (var k = first; k <= last && k - first < 64; k++)
        {
            var start = k * length;
            var backward = wrap == ClipWrap.PingPong && (k & 1) == 1;
            for (var i = 0; i < clip.Events.Length; i++)
            {
                var e = clip.Events[backward ? clip.Events.Length - 1 - i : i];
                var at = start + (backward ? length - e.Time : e.Time);
                if (Passed(at, from, to) && !Send(clip, e)) return;
            }
        }
    }

    static bool Passed(float at, float from, float to) => at > from && at <= to || from == 0f && at == 0f;

    /// <summary>Sends one event; false when the handler changed or stopped what plays.</summary>
    bool Send(AnimationClip clip, ClipEvent e)
    {
        GameObject.SendMessage(e.Operation);
        return _playing && ReferenceEquals(clip, _current);
    }

    void Apply(AnimationClip clip, float time)
    {
        for (var i = 0; i < clip.Curves.Length; i++)
        {
            var curve = clip.Curves[i];
            ref readonly var b = ref _bindings[i];
            if (b.Target is not { } t || !t) continue;
            var v = curve.Evaluate(time);
            var p = curve.Property;
            switch (p)
            {
                case <= ClipProperty.PositionZ:
                    t.LocalPosition = AnimationClip.With(t.LocalPosition, p - ClipProperty.PositionX, v);
                    break;
                case <= ClipProperty.ScaleZ:
                    t.LocalScale = AnimationClip.With(t.LocalScale, p - ClipProperty.ScaleX, v);
                    break;
                case ClipProperty.RotationZ:
                {
                    var e = t.LocalEulerAngles;
                    t.LocalEulerAngles = new Vector3(e.X, e.Y, v);
                    break;
                }
                case ClipProperty.Active:
                    t.GameObject.SetActive(v >= 0.5f);
                    break;
                default:
                    if (b.Colored is { } colored) colored.Color = WithChannel(colored.Color, p, v);
                    else if (b.Graphic is { } graphic) graphic.Color = WithChannel(graphic.Color, p, v);
                    break;
            }
        }
    }

    static Color WithChannel(Color c, ClipProperty p, float v) => p switch
    {
        ClipProperty.ColorR => c with { R = v },
        ClipProperty.ColorG => c with { G = v },
        ClipProperty.ColorB => c with { B = v },
        _ => c with { A = v },
    };

    internal override void EngineCopied(CopyMap map)
    {
        _bindings = [];
        _playing = false;
    }
}

/// <summary>Advances enabled clip players in the animation phase.</summary>
public sealed class ClipSystem : StepSystem<ClipPlayer>, IRuntimeSystem<ClipSystem>
{
    public static ClipSystem Create(Runtime runtime) => runtime.AddSystem(FramePhase.Animation, SystemOrder.Clips, new ClipSystem());

    protected override bool IsActive(ClipPlayer member) => member.IsActiveAndEnabled;
    protected override void Step(ClipPlayer member, Runtime runtime) => member.Advance(runtime.Time);
}
