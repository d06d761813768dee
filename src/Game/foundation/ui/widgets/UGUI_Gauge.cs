using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The fill bar of HP, shield, experience, loading and progress: a front bar and an optional back bar that lags
/// behind changes. A drop shows at once on the front bar while the back bar shrinks after it; a rise shows at
/// once on the back bar while the front bar grows into it. The lagging bar closes a fixed fraction of the gap
/// each frame (<see cref="m_Speed"/> × 0.1), paused game or not. Optional debug buttons drive it by hand.
/// </summary>
public sealed class UGUI_Gauge : GuiBehaviour
{
    public Image? m_Image_Gauge;
    public Image? m_Image_PreGauge;
    public Text? m_Label_Value;
    public float m_Ratio = 1f;
    public bool m_UsePreGauge = true;
    public bool m_IsUp;
    public float m_Speed = 0.2f;
    public bool m_Debug;
    bool m_IsOperation;

    /// <summary>Whether a bar moved in the last frame.</summary>
    public bool isOperation => m_IsOperation;

    /// <summary>Changes the value with lag (at once on both bars when the lag is off).</summary>
    public void Set(float Ratio)
    {
        Ratio = GaugeLag.Finite(Ratio);
        if (!m_UsePreGauge)
        {
            SetDefault(Ratio);
            return;
        }
        if (Ratio < m_Ratio)
        {
            m_IsUp = false;
            m_Image_Gauge!.FillAmount = Ratio;
        }
        else if (Ratio > m_Ratio)
        {
            m_IsUp = true;
            if (m_Image_PreGauge) m_Image_PreGauge!.FillAmount = Ratio;
        }
        m_Ratio = Ratio;
    }

    public void Set(float Ratio, string Value)
    {
        SetLabel(Value);
        Set(Ratio);
    }

    /// <summary>Value 1, both bars full at once.</summary>
    public void SetDefault() => SetDefault(1f);

    public void SetDefault(string Value)
    {
        SetLabel(Value);
        SetDefault();
    }

    /// <summary>Sets the value at once on both bars, without lag; the direction of the last change is kept.</summary>
    public void SetDefault(float Ratio)
    {
        Ratio = GaugeLag.Finite(Ratio);
        m_Ratio = Ratio;
        m_Image_Gauge!.FillAmount = Ratio;
        if (m_Image_PreGauge) m_Image_PreGauge!.FillAmount = Ratio;
    }

    public void SetDefault(float Ratio, string Value)
    {
        SetLabel(Value);
        SetDefault(Ratio);
    }

    /// <summary>Changes the value with lag and shows a whole number (never below 0) as the label, written without making a string (bars change on every hit).</summary>
    public void Set(float Ratio, int Value)
    {
        SetLabel(Value);
        Set(Ratio);
    }

    /// <summary>Sets the value at once on both bars and shows a whole number (never below 0) as the label.</summary>
    public void SetDefault(float Ratio, int Value)
    {
        SetLabel(Value);
        SetDefault(Ratio);
    }

    void SetLabel(string value)
    {
        if (m_Label_Value) m_Label_Value!.Content = value;
    }

    void SetLabel(int value)
    {
        if (!m_Label_Value) return;
        Span<char> chars = stackalloc char[11];
        Math.Max(value, 0).TryFormat(chars, out var n, provider: System.Globalization.CultureInfo.InvariantCulture);
        m_Label_Value!.SetContent(chars[..n]);
    }

    public override void Update()
    {
        m_IsOperation = false;
        var bar = m_IsUp ? m_Image_Gauge : m_Image_PreGauge;
        if (!bar) return;
        var f = bar!.FillAmount;
        if (GaugeLag.Approximately(m_Ratio, f)) return;
        bar.FillAmount = f + (m_Ratio - f) * Math.Clamp(m_Speed * 0.1f, 0f, 1f);
        m_IsOperation = true;
    }

    public override void OnGUI(ImmediateGui gui)
    {
        if (!m_Debug) return;
        if (gui.Button(new Rect(50, 50, 100, 100), "Down")) Set(0.5f);
        if (gui.Button(new Rect(50, 150, 100, 100), "Up")) Set(1f);
    }
}
