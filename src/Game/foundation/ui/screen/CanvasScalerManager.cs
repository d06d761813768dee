using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Keeps its canvas's 1280 × 720 reference inside the screen at any shape: the scaler matches the height on screens
/// of 16:9 or wider and the width on narrower ones, so neither side of the reference is ever cut off. Put it on every
/// root canvas of the game. The rule is applied every frame (not in the fixed step) so that a window resized while
/// the game is paused, when fixed steps stand still, is refitted at once.
/// </summary>
public sealed class CanvasScalerManager : Component
{
    /// <summary>16 / 9: at this ratio or wider the canvas matches the height.</summary>
    public const float WideRatio = 1.7777778f;

    public CanvasScaler? m_canvasScaler;

    /// <summary>Kept for the designers' settings; nothing reads it.</summary>
    public float m_baseResolution;

    public override void Start()
    {
        m_canvasScaler = GameObject.GetComponent<CanvasScaler>();
        if (m_canvasScaler is null) return;
        m_canvasScaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        m_canvasScaler.MatchWidthOrHeight = 1f;
        Fit();
    }

    public override void Update() => Fit();

    /// <summary>The match for a screen: 1 (height) at 16:9 or wider, else 0 (width).</summary>
    public static float MatchFor(int width, int height) => height > 0 && (float)width / height >= WideRatio ? 1f : 0f;

    void Fit()
    {
        if (m_canvasScaler is null) return;
        var device = GameObject.Runtime.Device;
        m_canvasScaler.MatchWidthOrHeight = MatchFor(device.ScreenWidth, device.ScreenHeight);
    }
}
