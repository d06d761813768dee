/*
 * Maps each top-level type of an assembly to the other top-level types of that assembly it uses.
 * Of walks the types, Collect passes the signatures of each to a Sink, and Method goes on into
 * locals, catch clauses and the tokens in the IL bytes. Uses found in a nested type are written to
 * the set of its outermost type. The Sink unpacks arrays and generics, then drops foreign types
 * and the owner itself.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests.Structure;

/// <summary>
/// Which types of an assembly each of its own top-level types uses: base types, interfaces, attributes,
/// field, property and method signatures, generic arguments and constraints, and every type, field and method
/// named inside method bodies (read from the IL, lambdas and iterator classes included through their declaring
/// type). Only uses of the assembly's own types are kept.
/// </summary>
static class TypeUses
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<short, OpCode> OneByte = new(), TwoByte = new();

    static TypeUses()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // The value of a two-byte opcode has the prefix 0xFE in its high byte, so only the low
            // byte is kept as key: ceq, 0xFE01, is stored under 1. Method looks it up by the byte
            // after the prefix.
            if (op.Size == 1) OneByte[op.Value] = op;
            else TwoByte[(short)(op.Value & 0xFF)] = op;
        }
    }

    /// <summary>For each top-level type of <paramref name="assembly"/>, the other top-level types of it that it uses.</summary>
    public static Dictionary<Type, HashSet<Type>> Of(Assembly assembly)
    {
        var result = new Dictionary<Type, HashSet<Type>>();
        foreach (var type in assembly.GetTypes())
        {
            var top = Outermost(type);
            // Whichever of an outer type and its nested types comes first creates the set, and the
            // others add to it. A type that uses nothing still gets an empty set.
            if (!result.TryGetValue(top, out var uses)) result[top] = uses = [];
            var sink = new Sink(assembly, top, uses);
            Collect(type, sink);
        }
        return result;
    }

    public static Type Outermost(Type t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    sealed class Sink(Assembly assembly, Type self, HashSet<Type> uses)
    {
        /// <summary>
        /// A type is marked before it is unpacked, which ends the recursion for constraints that
        /// name themselves, such as T : IComparable&lt;T&gt;.
        /// </summary>
        readonly HashSet<Type> _seen = [];

        public void Add(Type? t)
        {
            if (t is null || !_seen.Add(t)) return;
            // Arrays, by-reference types and pointers are peeled one level per call, so a Foo[]
            // passed by reference takes two steps to reach Foo.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter)
            {
                foreach (var c in t.GetGenericParameterConstraints()) Add(c);
                return;
            }
            if (t.IsGenericType)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                if (!t.IsGenericTypeDefinition) Add(t.GetGenericTypeDefinition());
            }
            // Must stay below the unpacking: List<Foo> belongs to another assembly, but its
            // argument Foo may belong to this one.
            if (t.Assembly != assembly) return;
            var top = Outermost(t.IsGenericType ? t.GetGenericTypeDefinition() : t);
            if (top != self) uses.Add(top);
        }

        /// <summary>
        /// ResolveMember returns a plain MemberInfo, so tokens arrive here and are sorted by kind.
        /// Naming a method counts as using its declaring type, parameters, return type and generic
        /// arguments.
        /// </summary>
        public void Add(MemberInfo? m)
        {
            switch (m)
            {
                case null: return;
                case Type t: Add(t); return;
                case FieldInfo f: Add(f.DeclaringType); Add(f.FieldType); return;
                case MethodBase mb:
                    Add(mb.DeclaringType);
                    foreach (var p in mb.GetParameters()) Add(p.ParameterType);
                    if (mb is MethodInfo mi)
                    {
                        Add(mi.ReturnType);
                        if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) Add(a);
                    }
                    return;
                default: Add(m.DeclaringType); return;
            }
        }
    }

    static void Collect(Type type, Sink sink)
    {
        sink.Add(type.BaseType);
        // GetInterfaces includes inherited interfaces, so a type also counts as a user of those
        // its base class implements.
        foreach (var i in type.GetInterfaces()) sink.Add(i);
        foreach (var a in type.GetGenericArguments()) sink.Add(a);
        Attributes(type.GetCustomAttributesData(), sink);
        foreach (var f in type.GetFields(Declared)) { sink.Add(f.FieldType); Attributes(f.GetCustomAttributesData(), sink); }
        foreach (var p in type.GetProperties(Declared)) sink.Add(p.PropertyType);
        foreach (var e in type.GetEvents(Declared)) sink.Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(Declared)) Method(type, m, sink);
        foreach (var c in type.GetConstructors(Declared)) Method(type, c, sink);
    }

    static void Attributes(IEnumerable<CustomAttributeData> attributes, Sink sink)
    {
        foreach (var a in attributes)
        {
            sink.Add(a.AttributeType);
            // A typeof(X) given to an attribute's constructor counts as a use of X.
            foreach (var arg in a.ConstructorArguments) if (arg.Value is Type t) sink.Add(t);
        }
    }

    static void Method(Type type, MethodBase method, Sink sink)
    {
        // The signature is added before the body is looked at, so abstract methods, which have no
        // body, still count.
        sink.Add(method);
        Attributes(method.GetCustomAttributesData(), sink);
        MethodBody? body;
        try { body = method.GetMethodBody(); }
        catch (InvalidOperationException) { return; }
        if (body is null) return;
        foreach (var local in body.LocalVariables) sink.Add(local.LocalType);
        // Finally and filter clauses have no catch type to read.
        foreach (var clause in body.ExceptionHandlingClauses)
            if (clause.Flags == ExceptionHandlingClauseOptions.Clause) sink.Add(clause.CatchType);
        var il = body.GetILAsByteArray();
        if (il is null) return;
        // Tokens in generic code can refer to type parameters, and ResolveMember needs these
        // arguments to resolve them.
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var module = method.Module;
        // Each case must move pc by the exact size of its operand; one byte off and operand bytes
        // would be read as opcodes.
        for (var pc = 0; pc < il.Length;)
        {
            OpCode op;
            if (il[pc] == 0xFE) { op = TwoByte[il[pc + 1]]; pc += 2; }
            else { op = OneByte[il[pc]]; pc += 1; }
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: pc += 1; break;
                case OperandType.InlineVar: pc += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: pc += 8; break;
                case OperandType.InlineSwitch:
                    // A switch stores a count and then that many four-byte targets, so n = 3 skips
                    // 16 bytes.
                    var n = BitConverter.ToInt32(il, pc);
                    pc += 4 + 4 * n;
                    break;
                case OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or OperandType.InlineField:
                    var token = BitConverter.ToInt32(il, pc);
                    pc += 4;
                    // pc has already moved past the token, so one that cannot be resolved is left
                    // out and the scan carries on.
                    try { sink.Add(module.ResolveMember(token, typeArgs, methodArgs)); }
                    catch (ArgumentException) { }
                    break;
                // The remaining operands take four bytes: 32-bit integers and floats, long branch
                // targets, and string and signature tokens.
                default: pc += 4; break;
            }
        }
    }
}
