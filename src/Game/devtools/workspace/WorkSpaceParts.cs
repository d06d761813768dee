using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Rooms;

namespace Game;

/// <summary>
/// What the developer rooms ("WorkSpace", "WorkSpace_Art", "WorkSpace_Bullet" of content/rooms) place beside the
/// game's own room parts: the tuning panel, the in-game debug console and target dummies ("Dev/Dummy_{figure}":
/// steady actors tagged "Enemy" that take hits and refill their hit points, so the hero always has something to
/// shoot at and the room never clears).
/// </summary>
public static class WorkSpaceParts
{
    public const string DummyPath = "Dev/Dummy_";

    /// <summary>The dummy figures and their heights.</summary>
    public static readonly IReadOnlyList<(string Figure, float Height)> Dummies = [("Patroller", 0.9f), ("Hopper", 1f), ("Flyer", 1f), ("Gunner", 1.6f)];

    public static void Register(Runtime runtime)
    {
        runtime.GetSystem<RoomVocabulary>().AddComponent<Panel_Custom>().AddComponent<DebugConsole>();
        foreach (var (figure, height) in Dummies)
            runtime.Resources.RegisterTemplate(DummyPath + figure, () => BattleSample.Fighter(runtime, "Dummy_" + figure, figure, Vector2.Zero, height, Vector2.Zero, [], steady: true));
    }
}
