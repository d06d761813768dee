using Engine;

namespace Game;

/// <summary>Registers the game's scenes (and the templates they build from) with a runtime.</summary>
public static class GameScenes
{
    public const string Logo = "Logo";

    public static void Register(Runtime runtime)
    {
        GameTemplates.Register(runtime);
        DialogSample.Register(runtime);
        HudSample.Register(runtime);
        runtime.Scenes.Register(Logo, TitleScene.Build);
    }
}
