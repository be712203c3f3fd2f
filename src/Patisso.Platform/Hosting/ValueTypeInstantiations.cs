using System.Reflection;
using System.Reflection.Emit;

namespace Patisso.Platform;

/// <summary>
/// The generic code over value types that methods call: a List of vectors, a dictionary keyed by an enum, a sort of
/// hits, a LINQ query over structs. Each such instantiation is code of its own, compiled at its first call, and
/// nothing in the framework has it ready. They are found by reading the calls in the methods' bodies, and in the
/// bodies of what they find (a list's Add calls its Grow), to a few levels.
/// </summary>
internal static class ValueTypeInstantiations
{
    /// <summary>How many calls deep the search follows instantiations into their own bodies.</summary>
    public const int Depth = 6;

    static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => f.GetValue(null)).OfType<OpCode>().GroupBy(o => o.Value).ToDictionary(g => g.Key, g => g.First());

    /// <summary>
    /// The closed instantiations over value types that <paramref name="roots"/> call, directly or through other such
    /// instantiations, each once, callers before callees. Of a generic type declared in the roots' own assemblies every
    /// method comes, once one of it is called: its overrides are called through its base (a tweener's step).
    /// Each type's static constructor comes with it.
    /// </summary>
    public static IEnumerable<MethodBase> CalledBy(IEnumerable<MethodBase> roots, Func<bool>? stop = null)
    {
        var seen = new HashSet<MethodBase>();
        var typesSeen = new HashSet<Type>();
        var level = new List<MethodBase>(roots);
        var own = level.Select(m => m.Module.Assembly).ToHashSet();
        for (int depth = 0; depth <= Depth && level.Count > 0; depth++)
        {
            var next = new List<MethodBase>();
            foreach (var caller in level)
            {
                if (stop?.Invoke() == true) yield break;
                foreach (var called in Calls(caller))
                {
                    if (!OverValueTypes(called)) continue;
                    var type = called.DeclaringType;
                    IEnumerable<MethodBase> found = [called];
                    if (type != null && type.IsConstructedGenericType && typesSeen.Add(type))
                    {
                        // Its static constructor (a list's shared empty array) is compiled too, not run.
                        if (Initializer(type) is { } init) found = found.Prepend(init);
                        if (own.Contains(type.Assembly)) found = found.Concat(AllOf(type));
                    }
                    foreach (var callee in found)
                    {
                        if (callee.IsAbstract || callee.ContainsGenericParameters || !seen.Add(callee)) continue;
                        next.Add(callee);
                        yield return callee;
                    }
                }
            }
            level = next;
        }
    }

    const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static ConstructorInfo? Initializer(Type type)
    {
        try { return type.TypeInitializer; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { return null; }
    }

    static IEnumerable<MethodBase> AllOf(Type type)
    {
        try { return [.. type.GetMethods(All).Where(m => !m.IsGenericMethodDefinition), .. type.GetConstructors(All)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { return []; }
    }

    /// <summary>Whether <paramref name="method"/> is, or belongs to, a generic instantiation with a value type among its arguments.</summary>
    public static bool OverValueTypes(MethodBase method)
    {
        if (method is MethodInfo { IsGenericMethod: true } && method.GetGenericArguments().Any(a => a.IsValueType)) return true;
        for (var t = method.DeclaringType; t != null; t = t.DeclaringType)
            if (t.IsGenericType && t.GetGenericArguments().Any(a => a.IsValueType)) return true;
        return false;
    }

    /// <summary>The methods and constructors <paramref name="method"/>'s body calls, creates with or takes the address of.</summary>
    public static IEnumerable<MethodBase> Calls(MethodBase method)
    {
        byte[]? il;
        Type[]? typeArgs, methodArgs;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
            typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
            methodArgs = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or TypeLoadException or FileNotFoundException or BadImageFormatException)
        {
            yield break;
        }
        if (il == null) yield break;
        var module = method.Module;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            if (!opCodes.TryGetValue(value, out var op)) yield break; // not an instruction: stop reading this body
            i += op.Size;
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, i);
                MethodBase? callee = null;
                try { callee = module.ResolveMethod(token, typeArgs, methodArgs); }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException
                                              or MissingMethodException or NotSupportedException or InvalidOperationException) { }
                if (callee != null) yield return callee;
            }
            i += OperandSize(op.OperandType, il, i);
        }
    }

    static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length && BitConverter.ToInt32(il, at) is int n and >= 0 and < 1 << 20 ? 4 + 4 * n : il.Length,
        _ => 4,
    };
}
