using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;

namespace Game;

/// <summary>
/// The menu hero figures of the three heroes, in two forms that <see cref="UI_ChaMaker"/> builds the same way:
/// <list type="bullet">
/// <item>"UI/Character/{model}" in the world (the title, the lobby): the hero's figure "Skeleton/{model}" with
/// <see cref="UI_CharacterAnimation"/> (the battle hero's aim and fire bones), the gun sockets "Gun_R" and "Gun_L" on
/// the front and back hands, and the child "Center" at the chest. Its guns are the battle's "Equip/{resName}".</item>
/// <item>"UI/CanvasCharacter/{model}" inside a canvas (the hero and equipment screens, full-screen panels that draw
/// over every world figure): the same figure as a canvas element, <see cref="CanvasPixelsPerUnit"/> canvas pixels a
/// unit, with the back-hand socket before it (so a second pistol draws behind the hero) and the front-hand socket
/// after it; its guns are "UI/CanvasEquip/{resName}" (and "UI/CanvasEquip/HandGun_L"), the guns' figures resting.</item>
/// </list>
/// No body, collider or soul: the figure never moves or fights.
/// </summary>
public static class HeroPreviewTemplates
{
    /// <summary>Canvas pixels a skeleton unit of the in-canvas form (a screen scales the pivot for its own size).</summary>
    public const float CanvasPixelsPerUnit = 200f;

    public static void Register(Runtime runtime)
    {
        foreach (var model in HeroTemplates.Models)
        {
            runtime.Resources.RegisterTemplate(UI_ChaMaker.MenuSkeletonFolder + model, () => Hero(runtime, model));
            runtime.Resources.RegisterTemplate(UI_ChaMaker.CanvasSkeletonFolder + model, () => CanvasHero(runtime, model));
        }
        foreach (var gun in HeroTemplates.Guns)
            runtime.Resources.RegisterTemplate(UI_ChaMaker.CanvasWeaponFolder + gun, () => CanvasGun(runtime, gun, gun));
        runtime.Resources.RegisterTemplate(UI_ChaMaker.CanvasWeaponFolder + "HandGun" + UI_ChaMaker.LeftHandSuffix,
            () => CanvasGun(runtime, "HandGun" + UI_ChaMaker.LeftHandSuffix, "HandGun"));
    }

    static Comp<UI_CharacterAnimation> Figure() => new()
    {
        { c => c.m_AimRootBoneName, "aim_root" },
        { c => c.m_AimBoneName, "aim" },
        { c => c.m_FireBoneName, "fire" },
    };

    static Node Hero(Runtime runtime, string model)
    {
        var hero = new Node(model)
        {
            Components =
            {
                new Comp<SkeletonAnimation>
                {
                    { s => s.Data, runtime.Resources.Load<SkeletonData>("Skeleton/" + model) },
                    { s => s.SortingOrder, HeroTemplates.FigureOrder },
                },
                Figure(),
            },
            Children = { new Node("Center") { Position = new Vector3(0f, HeroTemplates.Height * 0.5f, 0f) } },
        };
        hero.Children.Add(HeroTemplates.Socket("Gun_R", hero, "handF"));
        hero.Children.Add(HeroTemplates.Socket("Gun_L", hero, "handB"));
        return hero;
    }

    static Node CanvasHero(Runtime runtime, string model)
    {
        var figure = new Node("Figure")
        {
            Rect = UiRect.Centre(0, 0, 0, 0),
            Components =
            {
                new Comp<SkeletonGraphic>
                {
                    { s => s.Data, runtime.Resources.Load<SkeletonData>("Skeleton/" + model) },
                    { s => s.PixelsPerUnit, CanvasPixelsPerUnit },
                },
            },
        };
        var animation = Figure();
        animation.Add(c => c.m_Graphic, figure);
        return new Node(model)
        {
            Rect = UiRect.Centre(0, 0, 0, 0),
            Components = { animation },
            Children =
            {
                CanvasSocket("Gun_L", figure, "handB"),
                figure,
                CanvasSocket("Gun_R", figure, "handF"),
                new Node("Center") { Rect = UiRect.Centre(0, HeroTemplates.Height * 0.5f * CanvasPixelsPerUnit, 0, 0) },
            },
        };
    }

    /// <summary>A gun socket kept on a hand bone of the canvas figure.</summary>
    static Node CanvasSocket(string name, Node figure, string bone) => new(name)
    {
        Rect = UiRect.Centre(0, 0, 0, 0),
        Components = { new Comp<BoneFollower> { { b => b.Graphic, Ref.To(figure) }, { b => b.BoneName, bone } } },
    };

    static Node CanvasGun(Runtime runtime, string name, string figure) => new(name)
    {
        Rect = UiRect.Centre(0, 0, 0, 0),
        Components =
        {
            new Comp<SkeletonGraphic>
            {
                { s => s.Data, runtime.Resources.Load<SkeletonData>("Skeleton/" + figure) },
                { s => s.PixelsPerUnit, CanvasPixelsPerUnit },
                { s => s.StartingAnimation, Controller_Weapon.RestAnimation },
            },
        },
    };
}
