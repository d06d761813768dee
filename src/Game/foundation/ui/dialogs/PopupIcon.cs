using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The icon rule of the buy and notice-info dialogs.</summary>
static class PopupIcon
{
    /// <summary>An icon by name: from the item-icon atlas, else from the UI atlas; none when neither has it.</summary>
    public static Sprite? ByName(string? name)
    {
        var atlas = Singleton.Get<GameData>().m_Atlas;
        if (atlas is null) return null;
        return atlas.GetSprite(AtlasName.ItemIcon, name) ?? atlas.GetSprite(AtlasName.UI, name);
    }

    /// <summary>Shows the sprite at its native size, times <paramref name="mag"/> on both sides unless it is 0.</summary>
    public static void Set(Image? icon, Sprite? sprite, float mag)
    {
        if (icon is null) return;
        icon.Sprite = sprite;
        icon.SetNativeSize();
        if (mag != 0f) icon.RectTransform.SizeDelta *= mag;
    }
}
