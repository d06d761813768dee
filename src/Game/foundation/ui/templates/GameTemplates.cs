using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Rendering;

namespace Game;

/// <summary>Registers the game's code-built templates, and the generated art they draw with, in a runtime's resource store.</summary>
public static class GameTemplates
{
    public static void Register(Runtime runtime)
    {
        ArtContent.Register(runtime);
        var store = runtime.Resources;
        UIManagerTemplate.Register(store);
        DialogTemplates.Register(store);
        ItemPanelTemplates.Register(runtime);
        WidgetTemplates.Register(runtime);
        store.RegisterTemplate(Mng_Util.TransitionPath, Transition);
    }

    /// <summary>"Common/Transition": the screen transition with its diamond-wipe reveal piece.</summary>
    static Node Transition() => new("Transition")
    {
        Components = { new Comp<ScreenTransition>() },
        Children = { new Node(ScreenTransition.RevealPieceName) { Components = { new Comp<DiamondWipe>() } } },
    };
}
