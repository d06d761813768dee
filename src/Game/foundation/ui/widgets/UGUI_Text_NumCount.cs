using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A number label that counts toward a new value: each frame it closes a tenth of the gap (truncated toward
/// zero) and jumps once the gap is below 10, so 0 → 100 shows 10, 19, 27, 34, ... 90, 91, then 100. The target
/// is read again at every step; counting goes on while the game is paused.
/// </summary>
public sealed class UGUI_Text_NumCount : Component
{
    public int m_nCurCount;
    public int m_nCount;
    public Text? m_Text;
    public bool m_IsCounting;

    public override void Awake() => m_Text = GetComponent<Text>();

    /// <summary>Sets the number to reach; the label counts toward it.</summary>
    public void Set(int n) => m_nCount = n;

    /// <summary>Shows <paramref name="n"/> at once.</summary>
    public void SetDefault(int n)
    {
        m_nCurCount = m_nCount = n;
        Show();
    }

    /// <summary>A count starts in the frame the shown number first differs from the target, and takes one step a frame.</summary>
    public override void Update()
    {
        if (!m_IsCounting)
        {
            if (m_nCurCount == m_nCount) return;
            m_IsCounting = true;
        }
        Step();
    }

    void Step()
    {
        var gap = (long)m_nCount - m_nCurCount;
        if (Math.Abs(gap) < 10)
        {
            m_nCurCount = m_nCount;
            m_IsCounting = false;
        }
        else
        {
            m_nCurCount += (int)(float)((float)gap * 0.1f);
        }
        Show();
    }

    void Show()
    {
        if (m_Text) m_Text!.Content = m_nCurCount.ToString(CultureInfo.InvariantCulture);
    }
}
