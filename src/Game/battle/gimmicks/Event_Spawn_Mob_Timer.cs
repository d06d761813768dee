using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// A delayed wave: <see cref="m_Delay"/> s after the room's first frame the HUD counts down from
/// <see cref="m_CountDown"/> ("Stage_Msg_MobSpawn_CountDown", one number a second), then the inactive objects of
/// <see cref="m_List"/> switch on. A count of 0 switches them on right after the delay without a number.
/// </summary>
public sealed class Event_Spawn_Mob_Timer : Component
{
    public const string CountDownKey = "Stage_Msg_MobSpawn_CountDown";

    public float m_Delay;
    public GameObject?[] m_List = [];
    public int m_CountDown = 3;

    public override void Start() => Invoke(nameof(CountDown), m_Delay);

    [Operation]
    public void CountDown()
    {
        if (m_CountDown <= 0) Run();
        else Invoke(nameof(CountDown), 1f);
        var hud = Ingame.Current?.m_Panel_Ingame;
        if (m_CountDown <= 0) hud?.OnHideStageEventText();
        else hud?.OnShowStageEventText(string.Format(CultureInfo.InvariantCulture,
            Singleton.Get<GameData>().GetTextTable().GetText(CountDownKey), m_CountDown));
        m_CountDown--;
    }

    [Operation]
    public void Run()
    {
        Ingame.Current?.m_Panel_Ingame?.OnHideStageEventText();
        foreach (var member in m_List)
            if (member) member!.SetActive(true);
    }
}
