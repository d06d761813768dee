using Engine;
using Engine.Physics;
using Engine.Rooms;

namespace Game;

/// <summary>
/// The stage rooms: the room files of content/rooms/ become scenes of their names, the game's layers are known
/// to them, the game components rooms place (the stage manager, the start points, parallax layers, the effect pool,
/// attraction areas, the enemies whose placements override their templates, the clear chain and the exits) are added to the room vocabulary (every
/// room must hold its one stage manager, which carries the run's result), the terrain and stage HUD templates are
/// registered, and a
/// room that cannot be loaded
/// shows the stage-load notice ("error" / "load stage fail") over the scene that stays. Later battle parts add
/// their placeable components and event operations to <see cref="RoomVocabulary"/> here.
/// </summary>
public static class StageRooms
{
    public static void Register(Runtime runtime)
    {
        Rule.RegisterPhysicsLayers(runtime.GetSystem<PhysicsWorld>().Layers);
        TerrainTemplates.Register(runtime);
        StageHudParts.Register(runtime);
        SkillDrawTemplates.Register(runtime.Resources);
        runtime.GetSystem<RoomVocabulary>()
            .RequireObject<Ingame>(Ingame.ObjectName).RequireObject<StageResult>(Ingame.ObjectName).AddComponent<Starting>().AddComponent<Spawn_Player>()
            .AddComponent<ParallaxBackground>().AddComponent<Ombrix>().AddComponent<Area_Attraction>()
            .AddComponent<Controller_Enemy>().AddComponent<Item_Point>().AddComponent<DropItem_Capsule>()
            .AddComponent<Event_Active_AllKill>().AddComponent<Event_StageClear>().AddComponent<Warp>().AddComponent<WorldClear>().AddComponent<Teleport>();
        GimmickRooms.Register(runtime);
        RoomScenes.Install(runtime);
        runtime.Scenes.LoadFailed += static (_, _) => Notices.Show("error", "load stage fail");
    }
}
