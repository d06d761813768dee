using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The stage HUD of a room, on its canvas "Canvas_Ingame" (template "Ingame/StageHUD"): the widgets the stage
/// manager writes itself (the run clock, the damage per second, the experience gauge and the gold, box and boss-kill
/// counters) and the special-skill button. On its first frame the canvas renders with the main camera and the gauge,
/// the counters and the button show the run as it stands. The HUD's own reactions (banner, alerts, score counter) are <see cref="IStageHud"/>'s.
/// </summary>
public sealed class Panel_Ingame : Component
{
    /// <summary>The text of the experience gauge: experience and the experience needed.</summary>
    public const string ExpFormat = "{0} / {1}";

    public UGUI_Gauge? m_Gauge_Exp;
    public UGUI_Text_NumCount? m_Text_Gold;
    public UGUI_Text_NumCount? m_Text_Box;
    public UGUI_Text_NumCount? m_Text_BossKillPass;
    public Text? m_label_Time;
    public Text? m_lable_DPS;
    public Canvas? ingameCanvas;
    /// <summary>The special-skill button.</summary>
    public UI_SpecailSkill? m_SpecailSkill;

    public override void Start()
    {
        if (ingameCanvas && ingameCanvas!.RenderMode == RenderMode.ScreenSpaceCamera && Camera.Main is { } main) ingameCanvas.WorldCamera = main;
        var run = GameData.CurrentRun;
        m_Gauge_Exp?.SetDefault(run.GetExpRatio(), ExpText(run));
        m_Text_Gold?.SetDefault(run.m_Gain_Gold);
        m_Text_Box?.SetDefault(run.m_Gain_Item);
        m_Text_BossKillPass?.SetDefault(run.m_BossKillCount);
        m_SpecailSkill?.UIReSetting();
    }

    /// <summary>"{experience} / {need}" of the run.</summary>
    public static string ExpText(Info_Ingame run) => string.Format(CultureInfo.InvariantCulture, ExpFormat, run.m_Exp, run.m_NeedExp);
}
