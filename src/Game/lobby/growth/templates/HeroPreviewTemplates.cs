using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;

namespace Game;

/// <summary>
/// The menu hero figures "UI/Character/{model}" of the heroes' "model" column: the hero's figure
/// "Skeleton/{model}" with <see cref="UI_CharacterAnimation"/>, its weapon holders "Gun_R" and "Gun_L" following the
/// front and back hands, and the child "Center" at the chest. Any figure with both hands is a hero; other names
/// have no template.
/// </summary>
public static class HeroPreviewTemplates
{
    public const string FrontHand = "handF", BackHand = "handB";

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        store.RegisterTemplateResolver(path =>
        {
            if (!path.StartsWith(UI_ChaMaker.MenuSkeletonFolder, StringComparison.Ordinal)) return null;
            var model = path[UI_ChaMaker.MenuSkeletonFolder.Length..];
            if (store.Load<SkeletonData>("Skeleton/" + model) is not { } figure || figure.FindBone(FrontHand) < 0 || figure.FindBone(BackHand) < 0) return null;
            return () => Hero(model, figure).Build(runtime).Root;
        });
    }

    static Node Hero(string model, SkeletonData figure)
    {
        var hero = new Node(model)
        {
            Components =
            {
                new Comp<SkeletonAnimation> { { s => s.Data, figure }, { s => s.SortingOrder, WeaponTemplates.HolderOrder } },
                new Comp<UI_CharacterAnimation>
                {
                    { c => c.m_AimRootBoneName, "aim_root" },
                    { c => c.m_AimBoneName, "aim" },
                    { c => c.m_FireBoneName, "fire" },
                },
            },
        };
        hero.Children.Add(Holder("Gun_R", hero, FrontHand));
        hero.Children.Add(Holder("Gun_L", hero, BackHand));
        hero.Children.Add(new Node("Center") { Position = new Vector3(0f, 0.8f, 0f) });
        return hero;
    }

    static Node Holder(string name, Node hero, string hand) => new(name)
    {
        Components = { new Comp<BoneFollower> { { f => f.Skeleton, Ref.To(hero) }, { f => f.BoneName, hand } } },
    };
}
