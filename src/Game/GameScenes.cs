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
        ShopTemplates.Register(runtime);
        SampleScenes.Register(runtime);
        StageRooms.Register(runtime);
        AccountTemplates.Register(runtime.Resources);
        AccountPopupTemplates.Register(runtime.Resources);
        ChatTemplates.Register(runtime.Resources);
        InstallChatBroadcasts(runtime);
        WorldTemplates.Register(runtime.Resources);
        TutorialTemplates.Register(runtime);
        EquipmentTemplates.Register(runtime.Resources);
        GrowthTemplates.Register(runtime.Resources);
        PostBoxTemplates.Register(runtime.Resources);
        AttendanceTemplates.Register(runtime.Resources);
        FeatTemplates.Register(runtime.Resources);
        PassTemplates.Register(runtime.Resources);
        EventMapTemplates.Register(runtime.Resources);
        RankTemplates.Register(runtime.Resources);
        OptionTemplates.Register(runtime.Resources);
        runtime.Scenes.Register(Logo, () => TitleScene.Build(runtime));
        LobbyScene.Register(runtime);
    }

    /// <summary>
    /// The box view's and the reinforce result's news go out through the runtime's chat connection while one
    /// exists (nothing is sent without one). An authenticating chat server takes these kinds from no client (the
    /// game server announces them itself); a plain relay passes them on.
    /// </summary>
    static void InstallChatBroadcasts(Runtime runtime)
    {
        BoxChat.Set(runtime, (name, itemIdx) => SocketCommunicationManager.Existing?.ShopMsgSend(name, itemIdx, 0, ChatType.System_Shop));
        ReinforceChat.Set(runtime, (name, itemIdx, level) => SocketCommunicationManager.Existing?.ShopMsgSend(name, itemIdx, level, ChatType.System_Shop_Reinforce));
    }
}
