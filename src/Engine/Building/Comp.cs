using System.Collections;
using System.Linq.Expressions;
using Engine.UI;

namespace Engine.Building;

/// <summary>A member of a component and the value it is given: a plain value, a <see cref="Ref"/>, <see cref="Refs"/>, a widget event <see cref="Call"/> or event-list <see cref="Events"/>.</summary>
public readonly record struct MemberValue(string Member, object? Value);

/// <summary>
/// One component of a node: its type and values for its public fields and settable properties, applied in the
/// order given. <see cref="Set"/> names members as text (the form a room or template file gives); the typed
/// <see cref="Comp{T}"/> names them by expression.
/// </summary>
public class Comp
{
    readonly List<MemberValue> _members = [];

    public Comp(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component a node can carry", nameof(type));
        Type = type;
    }

    public Type Type { get; }

    public IReadOnlyList<MemberValue> Members => _members;

    /// <summary>Gives the member named <paramref name="member"/> a value; a later value of the same member wins.</summary>
    public Comp Set(string member, object? value)
    {
        _members.Add(new MemberValue(member, value));
        return this;
    }
}

/// <summary>
/// A component of type <typeparamref name="T"/> with typed member values, written as a collection initializer:
/// <c>new Comp&lt;Text&gt; { { t =&gt; t.FontSize, 34 }, { t =&gt; t.Color, gold } }</c>. A member may also take a
/// <see cref="Ref"/> (or a <see cref="Node"/>), <see cref="Refs"/>, or for an event a <see cref="Call"/>.
/// </summary>
public sealed class Comp<T> : Comp, IEnumerable<MemberValue> where T : Component
{
    public Comp() : base(typeof(T)) { }

    public void Add<TValue>(Expression<Func<T, TValue>> member, TValue value) => Set(NameOf(member), value);

    public void Add<TValue>(Expression<Func<T, TValue>> member, Ref target) => Set(NameOf(member), target);

    public void Add<TValue>(Expression<Func<T, TValue>> member, Refs targets) => Set(NameOf(member), targets);

    public void Add(Expression<Func<T, UiEventBase>> member, Call call) => Set(NameOf(member), call);

    public void Add(Expression<Func<T, EventList>> member, Events events) => Set(NameOf(member), events);

    /// <summary>The fluent form of the initializer's plain values.</summary>
    public Comp<T> With<TValue>(Expression<Func<T, TValue>> member, TValue value)
    {
        Add(member, value);
        return this;
    }

    public IEnumerator<MemberValue> GetEnumerator() => Members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    static string NameOf(LambdaExpression member)
    {
        var body = Unconverted(member.Body);
        if (body is MemberExpression access && Unconverted(access.Expression) == member.Parameters[0]) return access.Member.Name;
        throw new ArgumentException($"\"{member}\" does not name a member of {typeof(T).Name}", nameof(member));
    }

    static Expression? Unconverted(Expression? e)
    {
        while (e is UnaryExpression { NodeType: ExpressionType.Convert or ExpressionType.ConvertChecked } convert) e = convert.Operand;
        return e;
    }
}
