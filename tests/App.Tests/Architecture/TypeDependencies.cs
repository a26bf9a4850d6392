/*
 * Finds type uses by reflection over metadata and by walking raw IL bytes. Of visits each type of
 * an assembly and hands signature types, local variable types and whatever BodyTokens yields to
 * one local function, Add, which reduces them to outermost types and stores the pair. BodyTokens
 * relies on OperandTypes for the length of each instruction's operand; one wrong length would put
 * the rest of that body out of step.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Laneblaze.App.Tests.Architecture;

/// <summary>
/// The types a type uses: in its signatures (base, interfaces, fields, properties, events, methods)
/// and in its method bodies (every type, method and field token). Nested and compiler-made types
/// count as part of the type they are declared in.
/// </summary>
public static class TypeDependencies
{
    /// <summary>
    /// DeclaredOnly keeps a base type's members from being charged to each type derived from it.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the opcode as a signed short, so two-byte opcodes have negative keys: 0xFE01 is
    /// -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The outermost declaring type: where a lambda's closure or an iterator's state belongs.</summary>
    public static Type Owner(Type t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    /// <summary>Every (user, used) pair of outermost types of <paramref name="assembly"/>, the used type from any assembly.</summary>
    public static HashSet<(Type User, Type Used)> Of(Assembly assembly)
    {
        var pairs = new HashSet<(Type, Type)>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Owner(type);
            void Add(Type? used)
            {
                if (used is null) return;
                if (used.HasElementType) { Add(used.GetElementType()); return; }
                // A constructed generic counts as its arguments plus its open definition: a
                // dictionary from string to Foo[] adds string, Foo and the dictionary type.
                if (used.IsGenericType && !used.IsGenericTypeDefinition)
                {
                    foreach (var a in used.GetGenericArguments()) Add(a);
                    used = used.GetGenericTypeDefinition();
                }
                // A type parameter such as T is a placeholder, not a use of another type.
                if (used.IsGenericParameter) return;
                var target = Owner(used);
                // Uses within one outermost type are dropped, including those between its nested
                // types.
                if (target != owner) pairs.Add((owner, target));
            }

            Add(type.BaseType);
            foreach (var i in type.GetInterfaces()) Add(i);
            foreach (var f in type.GetFields(Declared)) Add(f.FieldType);
            foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType);
            foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType);
            // Constructors, static ones included, go through the same path because field
            // initializers are compiled into them.
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) Add(p.ParameterType);
                var body = m.GetMethodBody();
                // Abstract, interface and extern methods can have no IL body; their signatures are
                // already recorded.
                if (body is null) continue;
                foreach (var v in body.LocalVariables) Add(v.LocalType);
                foreach (var used in BodyTokens(m, body.GetILAsByteArray()!)) Add(used);
            }
        }
        return pairs;
    }

    private static IEnumerable<Type?> BodyTokens(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens in generic code may refer to the type's or method's own parameters, and need
        // these arguments to resolve.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // The byte 0xFE announces a two-byte opcode: FE 01 becomes 0xFE01 and takes two bytes.
            // After the next line, i stands on the operand.
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var operand = OperandTypes[unchecked(code)];
            switch (operand)
            {
                case OperandType.InlineType:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                    MemberInfo? member = null;
                    // A token that cannot be resolved leaves member null and yields nothing, but
                    // its four bytes are still skipped below.
                    try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member is Type t) yield return t;
                    else if (member is not null)
                    {
                        yield return member.DeclaringType;
                        if (member is FieldInfo f) yield return f.FieldType;
                        if (member is MethodInfo m) yield return m.ReturnType;
                    }
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                // A switch holds a count and then one four-byte offset per target: three targets
                // take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                // The remaining kinds, such as strings, long branches and 32-bit numbers, take
                // four bytes.
                default: i += 4; break;
            }
        }
    }
}
