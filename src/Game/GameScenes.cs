using Engine;

namespace Game;

/// <summary>Registers the game's scenes (and the templates they build from) with a runtime, the developer samples among them.</summary>
public static class GameScenes
{
    public const string Logo = "Logo";

    public static void Register(Runtime runtime)
    {
        AnalyticsLauncher.Install(runtime);
        GameTemplates.Register(runtime);
        ActorEffectTemplates.Register(runtime);
        BulletTemplates.Register(runtime);
        HeroTemplates.Register(runtime);
        EnemyEffectTemplates.Register(runtime);
        EnemyTemplates.Register(runtime);
        DropTemplates.Register(runtime);
        SkillTemplates.Register(runtime);
        SpecialSkillTemplates.Register(runtime);
        HeroPreviewTemplates.Register(runtime);
        AdsTemplates.Register(runtime);
        SampleScenes.Register(runtime);
        StageRooms.Register(runtime);
        AccountTemplates.Register(runtime.Resources);
        EquipmentTemplates.Register(runtime.Resources);
        runtime.Scenes.Register(Logo, () => TitleScene.Build(runtime));
    }
}
