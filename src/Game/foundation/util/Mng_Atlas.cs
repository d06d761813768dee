using Engine;
using Engine.Art;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Game;

/// <summary>The atlas a sprite is asked from.</summary>
public enum AtlasName
{
    UI = 0,
    SkillIcon = 1,
    ItemIcon = 2,
    DropItem = 3,
    World = 4,
    Character = 5,
}

/// <summary>
/// Hands out every icon, frame and badge by atlas and name from the three sprite atlases, loaded once from the
/// resource store. Kept across scenes (under "GameData" from its first frame).
/// </summary>
public sealed class Mng_Atlas : Component
{
    public const string UiPath = "SpriteAtlas/Atlas_UI";
    public const string WorldPath = "SpriteAtlas/Atlas_World";
    public const string IconPath = "SpriteAtlas/Atlas_Icon";

    public SpriteAtlas? m_UI, m_World, m_Icon;

    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public override void Start()
    {
        if (GameObject.Find("GameData") is { } data) Transform.SetParent(data.Transform, worldPositionStays: true);
    }

    public void Load()
    {
        m_UI = LoadAtlas(UiPath);
        m_World = LoadAtlas(WorldPath);
        m_Icon = LoadAtlas(IconPath);
    }

    static SpriteAtlas? LoadAtlas(string path)
    {
        var atlas = Resources.Load<SpriteAtlas>(path);
        if (atlas is null) Log.Warning($"sprite atlas \"{path}\" is missing: its sprites show as none");
        return atlas;
    }

    /// <summary>The named sprite of the atlas serving <paramref name="atlas"/>; null when it has none of that name.</summary>
    public Sprite? GetSprite(AtlasName atlas, string? name) => (atlas switch
    {
        AtlasName.World => m_World,
        AtlasName.SkillIcon or AtlasName.ItemIcon or AtlasName.DropItem or AtlasName.Character => m_Icon,
        _ => m_UI,
    })?.GetSprite(name);
}
