using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The terrain templates rooms place their ground and one-way platforms with, one set per world's art:
/// "Terrain/Ground_{w}" (layer "Ground": tiled soil with a grass lip along its floors and a dark line along its
/// walls and undersides) and "Terrain/Floating_{w}" (layer "Floating": a plank under its edge). A room gives each
/// instance its collider, so the shape is written once and drawn from it.
/// </summary>
public static class TerrainTemplates
{
    public const string GroundPath = "Terrain/Ground_";
    public const string FloatingPath = "Terrain/Floating_";

    /// <summary>The worlds with terrain art in the world atlas.</summary>
    public static readonly IReadOnlyList<int> Worlds = [0, 1, 2, 3];

    /// <summary>World units one soil tile covers.</summary>
    public const float SoilTile = 1.6f;

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        foreach (var w in Worlds)
        {
            store.RegisterTemplate(GroundPath + w, () => Ground(store.Load<SpriteAtlas>(Mng_Atlas.WorldPath), w));
            store.RegisterTemplate(FloatingPath + w, () => Floating(store.Load<SpriteAtlas>(Mng_Atlas.WorldPath), w));
        }
    }

    static Node Ground(SpriteAtlas? atlas, int w) => new("Ground")
    {
        Layer = "Ground",
        Components =
        {
            new Comp<TerrainRenderer>
            {
                { r => r.Fill, atlas?.GetSprite("soil_" + w) },
                { r => r.TileSize, SoilTile },
                { r => r.Top, atlas?.GetSprite("grass_" + w) },
                { r => r.TopDepth, 0.45f },
                { r => r.Outline, new Color(0.1f, 0.08f, 0.1f, 0.55f) },
                { r => r.SortingOrder, -10 },
            },
        },
    };

    static Node Floating(SpriteAtlas? atlas, int w) => new("Floating")
    {
        Layer = "Floating",
        Components =
        {
            new Comp<TerrainRenderer>
            {
                { r => r.Top, atlas?.GetSprite("plank_" + w) },
                { r => r.TopDepth, 0.36f },
                { r => r.SortingOrder, -9 },
            },
        },
    };
}
