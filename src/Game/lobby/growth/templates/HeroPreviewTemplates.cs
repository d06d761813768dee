using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;

namespace Game;

/// <summary>
/// The menu hero figures "UI/Character/{model}" of the three heroes: the hero's figure "Skeleton/{model}" with
/// <see cref="UI_CharacterAnimation"/> (the battle hero's aim and fire bones), the gun sockets "Gun_R" and "Gun_L" on
/// the front and back hands, and the child "Center" at the chest. No body, collider or soul: the figure never moves
/// or fights. Its guns are the battle's "Equip/{resName}" templates.
/// </summary>
public static class HeroPreviewTemplates
{
    public static void Register(Runtime runtime)
    {
        foreach (var model in HeroTemplates.Models)
            runtime.Resources.RegisterTemplate(UI_ChaMaker.MenuSkeletonFolder + model, () => Hero(runtime, model));
    }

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
                new Comp<UI_CharacterAnimation>
                {
                    { c => c.m_AimRootBoneName, "aim_root" },
                    { c => c.m_AimBoneName, "aim" },
                    { c => c.m_FireBoneName, "fire" },
                },
            },
            Children = { new Node("Center") { Position = new Vector3(0f, HeroTemplates.Height * 0.5f, 0f) } },
        };
        hero.Children.Add(HeroTemplates.Socket("Gun_R", hero, "handF"));
        hero.Children.Add(HeroTemplates.Socket("Gun_L", hero, "handB"));
        return hero;
    }
}
