using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Game;

/// <summary>
/// Fits a full-screen element to the screen's safe area (clear of notches and rounded corners) by setting its
/// anchors to the safe area's fractions of the screen. It refits when the orientation changes and, because a
/// desktop window can be resized to any shape, also when the screen size or the safe area changes; the check
/// runs in the late step, after the other per-frame steps, and costs a few comparisons.
/// </summary>
public sealed class SafeArea : Component
{
    public RectTransform? rectTransform;
    public ScreenRect safeArea;
    public Vector2 minAnchor;
    public Vector2 maxAnchor;
    public ScreenOrientation m_currentDir = ScreenOrientation.LandscapeLeft;

    int m_screenWidth, m_screenHeight;

    public override void Awake()
    {
        rectTransform = GameObject.GetComponent<RectTransform>();
        Refresh();
    }

    /// <summary>Takes the current orientation and safe area and sets the element's anchors from them.</summary>
    public void Refresh()
    {
        var device = GameObject.Runtime.Device;
        m_currentDir = device.Orientation;
        m_screenWidth = device.ScreenWidth;
        m_screenHeight = device.ScreenHeight;
        safeArea = device.SafeArea;
        if (m_screenWidth <= 0 || m_screenHeight <= 0) return;
        minAnchor = new Vector2(safeArea.X / m_screenWidth, safeArea.Y / m_screenHeight);
        maxAnchor = new Vector2((safeArea.X + safeArea.Width) / m_screenWidth, (safeArea.Y + safeArea.Height) / m_screenHeight);
        if (rectTransform is null) return;
        rectTransform.AnchorMin = minAnchor;
        rectTransform.AnchorMax = maxAnchor;
    }

    /// <summary>True when the screen is held otherwise than at the last refit.</summary>
    public bool IsChangeDir() => GameObject.Runtime.Device.Orientation != m_currentDir;

    public override void LateUpdate()
    {
        var device = GameObject.Runtime.Device;
        if (IsChangeDir() || device.ScreenWidth != m_screenWidth || device.ScreenHeight != m_screenHeight || device.SafeArea != safeArea)
            Refresh();
    }
}
