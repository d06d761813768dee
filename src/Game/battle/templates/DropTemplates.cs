using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using static Game.EffectParts;

namespace Game;

/// <summary>
/// The code-built pick-ups of the rooms and their effects:
/// <list type="bullet">
/// <item>"Effect/DropItem", the pooled drop (<see cref="DropItem"/>): tag "DropItem", layer "Item" (it meets only
/// "Ground"), a small rough box on a light body that falls at half the world's gravity (the throw table's pushes
/// give 1.6 to 8 units a second sideways and a small lift; an enemy's three drops stay close, a boss's ten spread
/// over a few units), its icon from the icon atlas.</item>
/// <item>"Ingame/DropItem_Capsule" (<see cref="DropItem_Capsule"/>): a trigger on "Event" that the hero's body
/// collects, carried by a falling body whose feet (a child on "Item") rest on the ground.</item>
/// <item>"Ingame/Item_Point", a score point under a parent of its own (<see cref="Item_Point"/>, a trigger on "Event").</item>
/// <item>"Effect/Effect_Looting", "Effect/Effect_Looting2", the sparkles of a collected drop and point.</item>
/// </list>
/// </summary>
public static class DropTemplates
{
    public const string DropPath = "Effect/" + Ingame.DropPool;
    public const string CapsulePath = Skill_DropCapsule.CapsulePath;
    public const string PointPath = "Ingame/Item_Point";
    /// <summary>Drops draw over the ground, under the figures.</summary>
    const int DropOrder = 8;
    /// <summary>The drop's mass (a push of 40 gives 1.6 units a second), its share of gravity and its friction.</summary>
    public const float DropMass = 0.5f, DropGravity = 0.5f, DropFriction = 2.5f;

    static readonly Color Gold = new(1f, 0.85f, 0.3f), Pink = new(1f, 0.4f, 0.55f), Sky = new(0.5f, 0.9f, 1f);

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        store.RegisterTemplate(DropPath, () => Drop(store));
        store.RegisterTemplate(CapsulePath, () => Capsule(store));
        store.RegisterTemplate(PointPath, Point);
        store.RegisterTemplate("Effect/" + DropItem.EffectLooting, () => Looting(DropItem.EffectLooting, Gold));
        store.RegisterTemplate("Effect/" + Item_Point.EffectLooting2, () => Looting(Item_Point.EffectLooting2, Sky));
    }

    static Sprite? Icon(ResourceStore store, string name) => store.Load<SpriteAtlas>(Mng_Atlas.IconPath)?.GetSprite(name);

    static Node Look(Sprite? sprite, float scale) => new("Look")
    {
        Scale = new Vector3(scale, scale, 1f),
        Components = { new Comp<SpriteRenderer> { { r => r.Sprite, sprite }, { r => r.SortingOrder, DropOrder } } },
    };

    static Node Drop(ResourceStore store) => new(Ingame.DropPool)
    {
        Layer = "Item",
        Tag = "DropItem",
        Components =
        {
            new Comp<BoxCollider> { { c => c.Size, new Vector2(0.36f, 0.36f) }, { c => c.Friction, DropFriction }, { c => c.Bounciness, 0.2f } },
            new Comp<RigidBody> { { b => b.Mass, DropMass }, { b => b.GravityScale, DropGravity } },
            new Comp<DropItem>(),
        },
        Children = { Look(Icon(store, DropItem.IconCoin), 0.42f) },
    };

    static Node Capsule(ResourceStore store) => new("DropItem_Capsule")
    {
        Layer = "Event",
        Components =
        {
            new Comp<CircleCollider> { { c => c.Radius, 0.35f }, { c => c.IsTrigger, true } },
            new Comp<RigidBody> { { b => b.Mass, DropMass }, { b => b.GravityScale, DropGravity } },
            new Comp<DropItem_Capsule>(),
        },
        Children =
        {
            new Node("Feet") { Layer = "Item", Components = { new Comp<BoxCollider> { { c => c.Size, new Vector2(0.3f, 0.3f) }, { c => c.Friction, DropFriction } } } },
            Look(Icon(store, "item_capsule"), 0.45f),
            Particles(ParticleShape.Star, Color.White, Pink, (0.1f, 0.4f), (0.4f, 0.7f), (0.05f, 0.1f), rate: 5f, radius: 0.3f, spin: 180f, order: DropOrder + 1),
        },
    };

    static Node Point() => new("Point")
    {
        Children =
        {
            new Node("Item_Point")
            {
                Layer = "Event",
                Components = { new Comp<CircleCollider> { { c => c.Radius, 0.3f }, { c => c.IsTrigger, true } }, new Comp<Item_Point>() },
                Children = { Drawn("Gem", Shape.Star(0.22f, 5, 0.5f, Sky), order: DropOrder), Drawn("Glow", Shape.Circle(0.3f, Sky.WithAlpha(0.25f)), order: DropOrder) },
            },
        },
    };

    static Node Looting(string name, Color color) => new(name)
    {
        Children =
        {
            Particles(ParticleShape.Star, Color.White, color, (1.5f, 3f), (0.25f, 0.45f), (0.08f, 0.14f), burst: 10, duration: 0.45f, radius: 0.1f, drag: 4f, spin: 240f),
            Particles(ParticleShape.Circle, color, color, (0.1f, 0.3f), (0.25f, 0.35f), (0.3f, 0.4f), burst: 1, duration: 0.45f, endSize: 2.2f),
        },
    };
}
