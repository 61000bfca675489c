/*
 * Finds the types of one assembly that a given type mentions, by combining reflection over its
 * declarations with a small IL reader. Of walks the base type, interfaces, members, signatures and
 * locals, and feeds every type it meets to a local Add, which unwraps it, drops types of other
 * assemblies and maps the rest to their outermost owner. For method bodies it relies on
 * BodyMembers, which decodes the IL with opcode tables that the static constructor fills before
 * first use. The result keeps duplicates and references of a type to itself, so callers must
 * tolerate both.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Leyuan.Game.Tests;

/// <summary>
/// Every type of an assembly that a type mentions: its base type and interfaces, its fields, properties, events and
/// method signatures, and the types, methods and fields its method bodies use (read from the IL).
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// Indexed by the opcode's only byte; TwoByte is indexed by the byte after the 0xfe prefix. For
    /// example ceq, encoded fe 01, has Size 2 and lands in TwoByte[1].
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    static TypeReferences()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op; else TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the scan of the type that declares them.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The outermost declaring type: nested and compiler-made types (lambdas, iterators) count for their owner.</summary>
    public static Type Owner(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>The types of <paramref name="within"/> that <paramref name="type"/> references, each with what references it.</summary>
    public static IEnumerable<(Type target, string via)> Of(Type type, Assembly within)
    {
        var found = new List<(Type, string)>();
        void Add(Type? t, string via)
        {
            if (t == null) return;
            // Arrays, by-ref types and pointers lose one layer per call, so Foo[][] reaches Foo
            // after two.
            if (t.HasElementType) { Add(t.GetElementType(), via); return; }
            // The arguments are added before the assembly check below, so List<Foo> still reports
            // Foo although List itself is dropped.
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var a in t.GetGenericArguments()) Add(a, via);
                t = t.GetGenericTypeDefinition();
            }
            // A type parameter belongs to the assembly of its declaring type, so without the first
            // test T would count as a reference.
            if (t.IsGenericParameter || t.Assembly != within) return;
            found.Add((Owner(t), via));
        }
        void AddMethod(MethodBase m, string via)
        {
            // A called method counts with its whole signature, so a body also mentions the return
            // and parameter types of what it calls.
            Add(m.DeclaringType, via);
            if (m is MethodInfo mi) { Add(mi.ReturnType, via); if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) Add(a, via); }
            foreach (var p in m.GetParameters()) Add(p.ParameterType, via);
        }

        Add(type.BaseType, "base type");
        // GetInterfaces includes inherited interfaces, so these are reported for derived types
        // too, unlike members.
        foreach (var i in type.GetInterfaces()) Add(i, "interface");
        foreach (var f in type.GetFields(All)) Add(f.FieldType, $"field {f.Name}");
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType, $"property {p.Name}");
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType, $"event {e.Name}");
        // GetMethods leaves constructors out; they must be joined in because field initializers
        // compile into them.
        var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
        foreach (var m in methods)
        {
            AddMethod(m, $"signature of {m.Name}");
            // Abstract and extern methods have no body, hence the empty fallback.
            foreach (var local in m.GetMethodBody()?.LocalVariables ?? []) Add(local.LocalType, $"local in {m.Name}");
            foreach (var member in BodyMembers(m))
            {
                string via = $"body of {m.Name}";
                switch (member)
                {
                    case Type t: Add(t, via); break;
                    case MethodBase mb: AddMethod(mb, via); break;
                    case FieldInfo fi: Add(fi.DeclaringType, via); Add(fi.FieldType, via); break;
                }
            }
        }
        return found;
    }

    /// <summary>The types, methods and fields that the IL of <paramref name="m"/> names.</summary>
    private static IEnumerable<MemberInfo> BodyMembers(MethodBase m)
    {
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        // Tokens inside generic code may refer to T, which ResolveMember can only resolve when
        // given the generic arguments in scope.
        var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int pos = 0;
        // At the top of each pass pos must stand on an opcode. One wrong operand width would make
        // operand bytes be read as instructions from there on.
        while (pos < il.Length)
        {
            OpCode op = il[pos] == 0xfe ? TwoByte[il[pos + 1]] : OneByte[il[pos]];
            pos += op.Size;
            switch (op.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                    int token = BitConverter.ToInt32(il, pos);
                    MemberInfo? member = null;
                    // An unresolvable token is skipped, yet pos still moves past it. The yield
                    // stays outside because C# forbids yield return in a try block with a catch.
                    try { member = m.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member != null) yield return member;
                    pos += 4;
                    break;
                case OperandType.InlineSwitch:
                    // The operand is a count followed by that many 4-byte offsets: three targets
                    // take 4 + 4 * 3 = 16 bytes.
                    pos += 4 + 4 * BitConverter.ToInt32(il, pos);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    pos += 8;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    pos += 1;
                    break;
                case OperandType.InlineVar:
                    pos += 2;
                    break;
                case OperandType.InlineNone:
                    break;
                default: // branch targets, 32-bit numbers, strings, signatures
                    pos += 4;
                    break;
            }
        }
    }
}
