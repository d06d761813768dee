using Engine;
using Engine.UI;

namespace Game;

/// <summary>A bar whose fill is a width in UI units (the battle-pass point bar): a background of the full width and a fill up to 8 units short of it.</summary>
public sealed class UIGauge : Component
{
    public Image? m_gaugeBackground;
    public Image? gauge;
    public float m_maxWidth;
    public float m_gaugeWidth;

    /// <summary>The last fill width set.</summary>
    public float gaugeWidth => m_gaugeWidth;

    /// <summary>Stores the full width and sizes the component's own image to it, keeping its height.</summary>
    public void InitializeGauge(float _maxWidth)
    {
        m_maxWidth = GaugeLag.Finite(_maxWidth);
        m_gaugeBackground = GetComponent<Image>();
        m_gaugeBackground?.RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, m_maxWidth);
    }

    /// <summary>Sets the fill width, lowered to the full width − 8 when larger (no lower bound).</summary>
    public void SetGaugeWidth(float _guageWidth)
    {
        var w = GaugeLag.Finite(_guageWidth);
        if (w > m_maxWidth - 8f) w = m_maxWidth - 8f;
        m_gaugeWidth = w;
        gauge!.RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, w);
    }
}
