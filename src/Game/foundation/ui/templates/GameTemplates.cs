using Engine;
using Engine.Art;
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
        WidgetTemplates.Register(runtime);
        store.RegisterTemplate(Mng_Util.TransitionPath, () => ScreenTransition.BuildTemplate());
    }
}
