using System.Reflection;
using Engine;

namespace Game.Tests.Structure;

/// <summary>
/// The game's components against the copy rules: no field (nor anything a copied field holds: elements, struct
/// members, members of copied data) is left to the rules' last case, where a copy and its source would share an
/// object nobody decided to share. Such a field is either marked <see cref="SharedOnCopyAttribute"/> (shared on
/// purpose) or made of copyable parts.
/// </summary>
public class CopyScanTests
{
    [Fact]
    public void No_game_component_field_is_shared_between_copies_without_a_mark()
    {
        var faults = new List<string>();
        var seen = new HashSet<Type>();
        // every component class of the game, each with the fields it declares (its base classes come in their own turn)
        foreach (var type in typeof(GameScenes).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)))
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Check(field.FieldType, $"{type.Name}.{field.Name}", field, faults, seen);
        Assert.True(faults.Count == 0, "shared between a copy and its source without a [SharedOnCopy] mark:\n" + string.Join("\n", faults));
    }

    static void Check(Type type, string path, FieldInfo? field, List<string> faults, HashSet<Type> seen)
    {
        if (field is not null && field.IsDefined(typeof(SharedOnCopyAttribute), inherit: false)) return;
        switch (CopyRules.TreatmentOf(type))
        {
            case CopyRules.Treatment.Kept:
                return;
            case CopyRules.Treatment.Shared:
                faults.Add($"{path} ({Name(type)})");
                return;
        }
        foreach (var element in CopyRules.ElementTypes(type)) Check(element, $"{path}[]", null, faults, seen);
        // members of copied structs and data classes, once per type
        if ((type.IsValueType || (type.IsClass && type.Assembly == typeof(GameScenes).Assembly && !typeof(EngineObject).IsAssignableFrom(type)))
            && seen.Add(type))
            foreach (var member in CopyRules.FieldsToVisit(type)) Check(member.FieldType, $"{Name(type)}.{member.Name}", member, faults, seen);
    }

    static string Name(Type t) => t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Name))}>" : t.Name;
}
