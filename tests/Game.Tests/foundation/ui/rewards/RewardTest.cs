using Engine;
using Engine.Building;
using Engine.UI;

namespace Game.Tests;

/// <summary>Base of the reward widget tests: the panel tests' setting with the equipment description's template, and cells built on the view canvas.</summary>
public abstract class RewardTest : PanelTest
{
    protected RewardTest() => EquipmentTemplates.Register(Host.Runtime.Resources);

    /// <summary>Builds a cell description on the view canvas and returns its component of type T.</summary>
    protected T Cell<T>(Node cell) where T : Component
    {
        var built = cell.Build(Manager.GetTargetCanvas(CanvasDepth.ViewPanel));
        Host.Step();
        return built.Root.GetComponent<T>()!;
    }

    protected static string? SpriteOf(Image? image) => image?.Sprite?.Name;

    /// <summary>How many of a star row's stars show.</summary>
    protected static int StarsShown(StarSetter? row) => row is null ? 0 : row.GO_Stars.Count(s => s.ActiveSelf);

    protected static Popup_NoticeMessage? Notice => Live<Popup_NoticeMessage>().SingleOrDefault();
}
