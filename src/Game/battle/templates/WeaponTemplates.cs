using Engine;
using Engine.Animation;
using Engine.Building;

namespace Game;

/// <summary>
/// The gun templates "Equip/{resName}" (and the left-hand piece "Equip/{resName}_L") of the design data's
/// equipment rows: the gun's figure "Skeleton/{resName}" with its muzzle bone and its animator
/// <see cref="Controller_Weapon"/>, drawn just above its holder's figure (the left-hand piece just behind it).
/// Any figure with a "Muzzle_1" bone is a gun; other names have no template.
/// </summary>
public static class WeaponTemplates
{
    public const string Folder = "Equip/";
    public const string LeftSuffix = "_L";
    /// <summary>The sorting orders of the pieces; figures that hold them draw at <see cref="HolderOrder"/>.</summary>
    public const int HolderOrder = 10, RightOrder = 11, LeftOrder = 9;

    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        store.RegisterTemplateResolver(path =>
        {
            if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
            var name = path[Folder.Length..];
            var left = name.EndsWith(LeftSuffix, StringComparison.Ordinal);
            var kind = left ? name[..^LeftSuffix.Length] : name;
            if (store.Load<SkeletonData>("Skeleton/" + kind) is not { } figure || figure.FindBone(Rule.BONE_MUZZLE) < 0) return null;
            return () => Gun(name, figure, left ? LeftOrder : RightOrder).Build(runtime).Root;
        });
    }

    static Node Gun(string name, SkeletonData figure, int order) => new(name)
    {
        Components =
        {
            new Comp<SkeletonAnimation>
            {
                { s => s.Data, figure },
                { s => s.SortingOrder, order },
                { s => s.StartingAnimation, Controller_Weapon.RestAnimation },
            },
            new Comp<Controller_Weapon>(),
        },
    };
}
