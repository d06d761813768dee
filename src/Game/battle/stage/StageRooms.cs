using Engine;
using Engine.Physics;
using Engine.Rooms;

namespace Game;

/// <summary>
/// The stage rooms: the room files of content/rooms/ become scenes of their names, the game's layers are known
/// to them, the game components rooms place (parallax layers, the effect pool) are added to the room vocabulary,
/// the terrain templates are registered, and a room that cannot be loaded
/// shows the stage-load notice ("error" / "load stage fail") over the scene that stays. Later battle parts add
/// their placeable components and event operations to <see cref="RoomVocabulary"/> here.
/// </summary>
public static class StageRooms
{
    public static void Register(Runtime runtime)
    {
        Rule.RegisterPhysicsLayers(runtime.GetSystem<PhysicsWorld>().Layers);
        TerrainTemplates.Register(runtime);
        runtime.GetSystem<RoomVocabulary>().AddComponent<ParallaxBackground>().AddComponent<Ombrix>();
        RoomScenes.Install(runtime);
        runtime.Scenes.LoadFailed += static (_, _) => Notices.Show("error", "load stage fail");
    }
}
