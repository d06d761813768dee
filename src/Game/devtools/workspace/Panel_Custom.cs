using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The tuning panel, a developer overlay placed in a stage room by hand (the workspace rooms hold one): five
/// sliders change the hero's movement values live, a grid of buttons grants any run skill at once, a toggle shows
/// or hides the in-game debug console, and a close button hides the panel (a small "Custom" tab then brings it
/// back). Drawn with the immediate-mode GUI above the room.
/// <para>
/// Each time the panel is shown it takes the hero (the object tagged "Player") and sets the sliders from it; while
/// the room has no hero yet (hero making takes a few frames) it keeps looking, and the sliders show the hero's
/// values once it is there. A skill granted here goes to the hero's soul for the rest of the room; a soul refresh
/// (every skill grant) puts the walking speed back to the soul's move speed.
/// </para>
/// </summary>
public sealed class Panel_Custom : GuiBehaviour
{
    public const string PlayerTag = "Player";

    /// <summary>The slider ranges: walking speed, extra gravity while falling, take-off speed, jump factor, release factor.</summary>
    public static readonly (float Min, float Max) RangeMS = (0f, 15f), RangeGM = (0f, 10f), RangeJTS = (0f, 15f), RangeJM = (0f, 4f), RangeJD = (0f, 1f);

    /// <summary>Where the panel sits on the screen (pixels from the top left).</summary>
    public const float Left = 16f, Top = 96f, Width = 452f;
    public const float RowHeight = 26f, SkillRowHeight = 24f;
    public const int SkillColumns = 5;

    public Controller_Player? m_Player;
    public float m_Slider_MS, m_Slider_GM, m_Slider_JTS, m_Slider_JM, m_Slider_JD;
    public string m_Text_MS = "", m_Text_GM = "", m_Text_JTS = "", m_Text_JM = "", m_Text_JD = "";
    public GameObject? m_DebugConsol;

    /// <summary>The run skills the buttons grant: a button's id is its place in the list, which is the skill's index.</summary>
    public string[] m_SkillList =
    [
        "2중총신", "3중총신", "더블샷", "트리플샷", "리코셰", "도비탄", "관통탄", "유도탄", "3단점프", "안전버블",
        "흡혈", "반창고", "분산탄", "추가분산탄", "상하탄", "맹독탄", "빙결탄", "화염탄", "감전탄", "강화맹독탄",
        "강화빙결탄", "강화화염탄", "강화감전탄", "시체폭발", "맹독폭발", "빙결폭발", "화염폭발", "감전폭발", "고속사격", "럭키샷",
        "거대화", "난쟁이", "지니어스", "저축가", "제작자", "보석세공사", "분노", "풀컨디션", "아드레날린", "블릿타임",
        "집중사격", "표적사격", "후방사격", "후방더블", "후방트리플", "점프업", "체력강화", "공격강화", "방어강화", "공속강화",
        "이속강화", "원방강화", "충방강화", "실드강화",
    ];

    /// <summary>The panel is shown (else only its "Custom" tab).</summary>
    public bool m_Shown = true;

    public override void OnEnable()
    {
        if (m_Shown) OnShow();
    }

    /// <summary>
    /// Shows the panel: the hero tagged "Player" (when there is one yet), the sliders and labels from its values, and
    /// the console object "IngameDebugConsole" (found shown or hidden).
    /// </summary>
    public void OnShow()
    {
        m_Shown = true;
        m_Player = null;
        TakePlayer();
        m_DebugConsol = null;
        TakeConsole();
    }

    void TakeConsole()
    {
        if (!m_DebugConsol) m_DebugConsol = GameObject.FindIncludingInactive(DebugConsole.ObjectName);
    }

    /// <summary>Takes the hero and reads the sliders from it; false while the room has none.</summary>
    bool TakePlayer()
    {
        if (m_Player) return true;
        m_Player = GameObject.FindWithTag(PlayerTag)?.GetComponent<Controller_Player>();
        if (m_Player is not { } hero) return false;
        Show(ref m_Slider_MS, ref m_Text_MS, hero.m_MaxSpeed);
        Show(ref m_Slider_GM, ref m_Text_GM, hero.m_GravityModifier);
        Show(ref m_Slider_JTS, ref m_Text_JTS, hero.m_JumpTakeOffSpeed);
        Show(ref m_Slider_JM, ref m_Text_JM, hero.jumpModifier);
        Show(ref m_Slider_JD, ref m_Text_JD, hero.jumpDeceleration);
        return true;
    }

    static void Show(ref float slider, ref string label, float value)
    {
        slider = value;
        label = value.ToString("0.##", CultureInfo.InvariantCulture);
    }

    public void OnValueChange_MS(float value) => Tune(ref m_Slider_MS, ref m_Text_MS, value, static (hero, v) => hero.m_MaxSpeed = v);

    /// <summary>The gravity slider: the extra gravity of a falling hero (<see cref="KinematicObject.m_GravityModifier"/>).</summary>
    public void OnValueChange_GS(float value) => Tune(ref m_Slider_GM, ref m_Text_GM, value, static (hero, v) => hero.m_GravityModifier = v);

    public void OnValueChange_JTS(float value) => Tune(ref m_Slider_JTS, ref m_Text_JTS, value, static (hero, v) => hero.m_JumpTakeOffSpeed = v);

    public void OnValueChange_JM(float value) => Tune(ref m_Slider_JM, ref m_Text_JM, value, static (hero, v) => hero.jumpModifier = v);

    public void OnValueChange_JD(float value) => Tune(ref m_Slider_JD, ref m_Text_JD, value, static (hero, v) => hero.jumpDeceleration = v);

    /// <summary>A slider moved: it and its label show <paramref name="value"/>, and the hero (when the room has one) takes it.</summary>
    void Tune(ref float slider, ref string label, float value, Action<Controller_Player, float> apply)
    {
        Show(ref slider, ref label, value);
        if (m_Player) apply(m_Player!, value);
    }

    /// <summary>Grants the run skill of button <paramref name="id"/> to the hero's soul (nothing without a hero).</summary>
    public void OnSkill(int id)
    {
        if (m_Player && m_Player!.m_Soul is { } soul) soul.AddSkill(id);
    }

    /// <summary>Shows the console when hidden, hides it when shown.</summary>
    public void OnToggleDebug()
    {
        if (m_DebugConsol) m_DebugConsol!.SetActive(!m_DebugConsol.ActiveSelf);
    }

    public void OnClose() => m_Shown = false;

    public override void OnGUI(ImmediateGui gui)
    {
        if (!m_Shown)
        {
            if (gui.Button(new Rect(Left, Top, 80, 26), "Custom")) OnShow();
            return;
        }
        var ready = TakePlayer();
        TakeConsole();
        var skillRows = (m_SkillList.Length + SkillColumns - 1) / SkillColumns;
        var height = 34 + 5 * RowHeight + 34 + skillRows * SkillRowHeight + 10;
        gui.Box(new Rect(Left, Top, Width, height));
        gui.BeginGroup(new Rect(Left, Top, Width, height));
        gui.Label(new Rect(10, 8, 300, 20), ready ? "Custom" : "Custom (waiting for the hero)", 15, UiStyle.TitleColor);
        if (gui.Button(new Rect(Width - 34, 6, 26, 22), "X")) OnClose();

        var y = 34f;
        if (Slider(gui, ref y, "MaxSpeed", m_Slider_MS, m_Text_MS, RangeMS, out var v)) OnValueChange_MS(v);
        if (Slider(gui, ref y, "Gravity", m_Slider_GM, m_Text_GM, RangeGM, out v)) OnValueChange_GS(v);
        if (Slider(gui, ref y, "JumpTakeOff", m_Slider_JTS, m_Text_JTS, RangeJTS, out v)) OnValueChange_JTS(v);
        if (Slider(gui, ref y, "JumpModifier", m_Slider_JM, m_Text_JM, RangeJM, out v)) OnValueChange_JM(v);
        if (Slider(gui, ref y, "JumpDecel", m_Slider_JD, m_Text_JD, RangeJD, out v)) OnValueChange_JD(v);

        var console = m_DebugConsol && m_DebugConsol!.ActiveSelf;
        if (gui.Toggle(new Rect(10, y + 6, 200, 22), console, "Debug console") != console) OnToggleDebug();
        y += 34;
        var skill = gui.SelectionGrid(new Rect(10, y, Width - 20, skillRows * SkillRowHeight), -1, m_SkillList, SkillColumns);
        if (skill >= 0) OnSkill(skill);
        gui.EndGroup();
    }

    /// <summary>One slider row (name, slider, value); true when the pointer moved it while there is a hero to tune.</summary>
    bool Slider(ImmediateGui gui, ref float y, string name, float value, string text, (float Min, float Max) range, out float moved)
    {
        gui.Label(new Rect(10, y + 4, 110, 20), name, 14);
        moved = gui.HorizontalSlider(new Rect(120, y + 2, 250, RowHeight - 6), value, range.Min, range.Max);
        gui.Label(new Rect(382, y + 4, 60, 20), text, 14);
        y += RowHeight;
        return moved != value && m_Player;
    }
}
