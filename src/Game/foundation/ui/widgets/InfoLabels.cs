using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A frame-rate label: it counts frames and their real time until the count reaches <see cref="m_tRefreshTime"/>,
/// then shows frames ÷ time, truncated, and counts afresh (that frame itself is not counted), so with the default it
/// changes about twice a second. Real time, so a paused game still shows its rate.
/// </summary>
public sealed class UGUI_FPS : Component
{
    public int m_nFrameCounter;
    public float m_tTimeCounter;
    public float m_tRefreshTime = 0.5f;
    public int m_nFPS;
    public Text? m_Label;

    public override void Awake() => m_Label = GetComponent<Text>();

    public override void Update()
    {
        if (m_tTimeCounter < m_tRefreshTime)
        {
            m_tTimeCounter += GameObject.Runtime.Time.UnscaledDeltaTime;
            m_nFrameCounter++;
            return;
        }
        m_nFPS = (int)(m_nFrameCounter / m_tTimeCounter);
        m_nFrameCounter = 0;
        m_tTimeCounter = 0f;
        if (m_Label) m_Label!.Content = m_nFPS.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A label showing the name of the scene it was made in.</summary>
public sealed class UGUI_Label_SceneName : Component
{
    public override void Awake()
    {
        if (GetComponent<Text>() is { } label) label.Content = GameObject.Runtime.Scenes.ActiveSceneName;
    }
}
