using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The screen transition: shown, it covers the screen at once; on the first frame after the next scene load it
/// starts revealing the new scene (setting <see cref="RevealStarted"/>), runs <see cref="RevealSeconds"/> of
/// real time and hides its object at the end. The drawing is its child <see cref="RevealPiece"/> (a
/// <see cref="DiamondWipe"/>); destroying that child shows the scene at once while the timing goes on.
/// Its template ("Transition" with the reveal piece as a child) is the game's; the owner keeps it under a persistent
/// object and shows or hides it.
/// </summary>
public sealed class ScreenTransition : Component
{
    public const string RevealPieceName = "DiamondPattern";

    bool _sceneLoaded;
    int _loadFrame;
    double _revealStart;
    Action<string>? _onLoaded;

    public float RevealSeconds { get; set; } = 0.4f;

    /// <summary>Set on the first frame of the reveal; cleared each time the transition is shown again.</summary>
    public bool RevealStarted { get; private set; }

    /// <summary>0 while covering, rising to 1 over the reveal.</summary>
    public float Progress { get; private set; }

    public GameObject? RevealPiece => Transform.Find(RevealPieceName)?.GameObject;

    internal override void EngineAwake()
    {
        _onLoaded = _ =>
        {
            if (RevealStarted || !GameObject.ActiveInHierarchy) return;
            _sceneLoaded = true;
            _loadFrame = GameObject.Runtime.Time.FrameCount;
        };
        GameObject.Runtime.Scenes.SceneLoaded += _onLoaded;
    }

    internal override void EngineDestroy()
    {
        if (_onLoaded is not null) GameObject.Runtime.Scenes.SceneLoaded -= _onLoaded;
    }

    internal override void EngineEnable()
    {
        RevealStarted = false;
        _sceneLoaded = false;
        Progress = 0f;
    }

    public override void Update()
    {
        var time = GameObject.Runtime.Time;
        if (!RevealStarted)
        {
            if (!_sceneLoaded || time.FrameCount <= _loadFrame) return;
            RevealStarted = true;
            _revealStart = time.RealtimeSinceStartup;
        }
        var elapsed = time.RealtimeSinceStartup - _revealStart;
        Progress = RevealSeconds <= 0f ? 1f : (float)Math.Clamp(elapsed / RevealSeconds, 0.0, 1.0);
        if (Progress >= 1f) GameObject.SetActive(false);
    }
}

/// <summary>
/// Draws the transition's cover as a lattice of diamonds over the whole screen; during the reveal the diamonds
/// shrink to nothing in a sweep from left to right. Drawn above every canvas.
/// </summary>
public sealed class DiamondWipe : ScreenOverlay
{
    const float Sweep = 0.6f;

    ScreenTransition? _owner;

    public DiamondWipe() => Order = 100;

    public float DiamondSize { get; set; } = 64f;
    public Color Color { get; set; } = new(0.06f, 0.07f, 0.11f);

    public override void Draw(DrawList list)
    {
        _owner ??= GameObject.GetComponentInParent<ScreenTransition>();
        var progress = _owner is { } o && o ? o.Progress : 0f;
        var device = GameObject.Runtime.Device;
        float w = device.ScreenWidth, h = device.ScreenHeight, d = MathF.Max(8f, DiamondSize);
        var cols = (int)MathF.Ceiling(w / d);
        var rows = (int)MathF.Ceiling(h / d);
        if (progress <= 0f)
        {
            list.Rect(Vector2.Zero, new Vector2(w, h), Color);
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[4];
        for (var i = 0; i <= cols; i++)
        {
            var local = Math.Clamp(progress * (1f + Sweep) - Sweep * (i / (float)Math.Max(1, cols)), 0f, 1f);
            var r = d * (1f - local);
            if (r <= 0.5f) continue;
            for (var j = 0; j <= rows; j++)
            {
                var c = new Vector2(i * d, j * d);
                pts[0] = c + new Vector2(0, -r);
                pts[1] = c + new Vector2(-r, 0);
                pts[2] = c + new Vector2(0, r);
                pts[3] = c + new Vector2(r, 0);
                list.Polygon(pts, Color);
            }
        }
    }
}
