using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>Registers the game's code-built templates with a runtime's resource store.</summary>
public static class GameTemplates
{
    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        UIManagerTemplate.Register(store);
        DialogTemplates.Register(store);
        store.RegisterTemplate(Mng_Util.TransitionPath, () => ScreenTransition.BuildTemplate());
    }
}
