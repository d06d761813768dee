using Engine;
using Engine.Building;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// A panel recording its steps: a view-style panel that enrols on the back-key stack and closes at once. Registered
/// in tests under the names of panels the game has no template for yet.
/// </summary>
public sealed class ProbePanel : PopupBone
{
    public readonly List<string> Steps = [];

    public override void StartInfoSetting(object? info) => Steps.Add("info:" + (info ?? "none"));

    public override void OpenSetting()
    {
        Steps.Add("open");
        EnrollBackKey();
    }

    public override void CloseClick()
    {
        base.CloseClick();
        Steps.Add("close");
        GameObject.Destroy(GameObject);
    }
}

/// <summary>
/// Base of the panel tests: the game's templates, probe panels under "Panel/View_Shop", "Panel/View_Option" and
/// "Panel/Panel_Review", the real data pack and English texts.
/// </summary>
public abstract class PanelTest : GameTest
{
    protected PanelTest()
    {
        Hold(TestPacks.Content());
        GameTemplates.Register(Host.Runtime);
        AnalyticsLauncher.Install(Host.Runtime);
        foreach (var name in new[] { UIPanels.View_Shop, UIPanels.View_Option, UIPanels.Panel_Review })
            Host.Runtime.Resources.RegisterPanel(name, () => new Node { Components = { new Comp<ProbePanel>() } });
        Data.m_Info_User.m_NowLanguage = "English";
    }

    protected static GameData Data => Singleton.Get<GameData>();

    protected static Mng_BackKey BackKey => Data.m_Mng_BackKey!;

    protected static UIManager Manager => UIManager.instance;

    protected ProbePanel Open(UIPanels panel, CanvasDepth depth = CanvasDepth.ViewPanel)
        => Manager.OnOpenPopup<ProbePanel>(panel, null, depth) ?? throw new InvalidOperationException("no probe panel");

    /// <summary>Lets the open tweens finish (0.08 s) and the layout settle.</summary>
    protected void Settle() => Host.StepSeconds(0.15f);

    protected void PressBack() => Host.TapKey(Key.Escape);

    /// <summary>The canvas a panel was opened on.</summary>
    protected static CanvasDepth DepthOf(GameObject panel) => panel.Transform.Parent == Manager.PopupCanvas!.Transform ? CanvasDepth.Popups
        : panel.Transform.Parent == Manager.ViewCanvas!.Transform ? CanvasDepth.ViewPanel : CanvasDepth.Syetem;

    /// <summary>Live dialogs of a type, oldest first.</summary>
    protected static List<T> Live<T>() where T : Component => LiveObjects.Of<T>();

    /// <summary>A real click (press and release through the pointer) on the centre of an element under <paramref name="root"/> ("" for the root itself).</summary>
    protected void Click(GameObject root, string path) => UiInput.Click(Host, root, path);
}
