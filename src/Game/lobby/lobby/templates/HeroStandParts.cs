using Engine;
using Engine.Animation;
using Engine.Building;

namespace Game;

/// <summary>The lobby hero's figure: the hero's skeleton and, on its front hand, its weapon's.</summary>
public static class HeroStandParts
{
    public const string FigureName = "Hero";

    /// <summary>Builds the figure of skeleton <paramref name="model"/> holding <paramref name="gun"/> (none: empty-handed) under <paramref name="parent"/>.</summary>
    public static SkeletonAnimation Build(Transform parent, string? model, string? gun, int sortingOrder)
    {
        var resources = parent.GameObject.Runtime.Resources;
        var figure = new Node(FigureName)
        {
            Components =
            {
                new Comp<SkeletonAnimation>
                {
                    { s => s.Data, resources.Load<SkeletonData>("Skeleton/" + model) },
                    { s => s.SortingOrder, sortingOrder },
                },
            },
        };
        if (gun is not null)
            figure.Children.Add(new Node("Gun_R")
            {
                Components =
                {
                    new Comp<SkeletonAnimation> { { s => s.Data, resources.Load<SkeletonData>("Skeleton/" + gun) }, { s => s.SortingOrder, sortingOrder + 1 } },
                    new Comp<BoneFollower> { { b => b.Skeleton, Ref.To(figure) }, { b => b.BoneName, "handF" } },
                },
            });
        return figure.Build(parent).Root.GetComponent<SkeletonAnimation>()!;
    }
}
