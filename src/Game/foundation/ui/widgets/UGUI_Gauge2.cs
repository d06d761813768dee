using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A simpler lagging bar: the lagging bar closes the fraction frame time of the gap each frame (so it stands
/// still while the game is paused). Driven by bindings or by its own debug buttons.
/// </summary>
public sealed class UGUI_Gauge2 : GuiBehaviour
{
    public Image? m_Image_Gauge_Back;
    public Image? m_Image_Gauge;
    public float m_Ratio = 1f;
    public bool m_IsUp;
    public bool m_UseDebug;

    /// <summary>Changes the value: a drop shows at once on the front bar, a rise on the back bar.</summary>
    public void Set(float ratio)
    {
        ratio = GaugeLag.Finite(ratio);
        if (ratio < m_Ratio)
        {
            m_IsUp = false;
            m_Image_Gauge!.FillAmount = ratio;
        }
        else if (ratio > m_Ratio)
        {
            m_IsUp = true;
            m_Image_Gauge_Back!.FillAmount = ratio;
        }
        m_Ratio = ratio;
    }

    public override void Update()
    {
        var bar = m_IsUp ? m_Image_Gauge : m_Image_Gauge_Back;
        if (!bar) return;
        var f = bar!.FillAmount;
        if (GaugeLag.Approximately(m_Ratio, f)) return;
        bar.FillAmount = f + (m_Ratio - f) * Math.Clamp(GameObject.Runtime.Time.DeltaTime, 0f, 1f);
    }

    public override void OnGUI(ImmediateGui gui)
    {
        if (!m_UseDebug) return;
        if (gui.Button(new Rect(100, 100, 100, 30), "DOWN")) Set(MathF.Max(m_Ratio - 0.1f, 0f));
        if (gui.Button(new Rect(100, 150, 100, 30), "UP")) Set(MathF.Min(m_Ratio + 0.1f, 1f));
    }
}
