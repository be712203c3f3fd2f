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
    /// instantiations, each once, callers before callees. With a type found come: its static constructor (a list's
    /// shared empty array; compiled, not run); for a generic type of the roots' own assemblies, all its methods (its
    /// overrides are called through its base, a tweener's step); for a type created (a query's iterator, an
    /// enumerator), its and its bases' overrides and enumerator steps, called through a base; for the framework's
    /// default comparers and sorters, the kind the framework picks for the type at run time.
    /// </summary>
    public static IEnumerable<MethodBase> CalledBy(IEnumerable<MethodBase> roots, Func<bool>? stop = null)
    {
        var seen = new HashSet<MethodBase>();
        var typesSeen = new HashSet<Type>();
        var typesMade = new HashSet<Type>();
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
                    var found = new List<MethodBase> { called };
                    var type = called.DeclaringType;
                    if (type != null && type.IsConstructedGenericType)
                    {
                        if (typesSeen.Add(type))
                        {
                            if (Initializer(type) is { } init) found.Add(init);
                            if (own.Contains(type.Assembly)) found.AddRange(AllOf(type));
                            if (RuntimeChosen(type) is { } helper && typesSeen.Add(helper))
                            {
                                if (Initializer(helper) is { } helperInit) found.Add(helperInit);
                                found.AddRange(AllOf(helper));
                                // And the compared type's own comparing, which the helper calls through its interface.
                                if (type.GetGenericArguments()[0] is { IsConstructedGenericType: true } compared)
                                    found.AddRange(AllOf(compared).Where(m => m.Name is "Equals" or "GetHashCode" or "CompareTo"));
                            }
                        }
                        if (called is ConstructorInfo && typesMade.Add(type))
                            for (var t = type; t != null && t.IsConstructedGenericType && OverValueTypes(t); t = t.BaseType)
                                found.AddRange(AllOf(t).Where(CalledThroughBase));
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

    /// <summary>
    /// A virtual method that overrides a base class's own (not the object's), or an enumerator's step: what a
    /// created iterator or enumerator is called through. A collection's many interface methods are left out.
    /// </summary>
    static bool CalledThroughBase(MethodBase method)
    {
        if (!method.IsVirtual || method is not MethodInfo m) return false;
        var declaredIn = m.GetBaseDefinition().DeclaringType;
        if (declaredIn != m.DeclaringType && declaredIn != typeof(object) && declaredIn != typeof(ValueType)) return true;
        return m.Name is "MoveNext" or "get_Current" or "Dispose" or "GetEnumerator"
            || m.Name.EndsWith(".MoveNext", StringComparison.Ordinal) || m.Name.EndsWith(".get_Current", StringComparison.Ordinal)
            || m.Name.EndsWith(".Dispose", StringComparison.Ordinal) || m.Name.EndsWith(".GetEnumerator", StringComparison.Ordinal);
    }

    static bool OverValueTypes(Type type) => type.GetGenericArguments().Any(a => a.IsValueType);

    static readonly Assembly framework = typeof(EqualityComparer<>).Assembly;

    /// <summary>
    /// The framework makes its default comparers and sorters for a type by reflection, of the kind that type allows
    /// (an enum's, an IEquatable's, an IComparable's): the kinds it would pick for <paramref name="type"/>'s
    /// arguments, when <paramref name="type"/> is one of those defaults (none where the framework names them otherwise).
    /// </summary>
    static Type? RuntimeChosen(Type type)
    {
        if (type.Assembly != framework) return null;
        try { return Chosen(type); }
        // A type the checks cannot be made for (a by-ref-like argument): its default is left to its first use.
        catch (Exception e) when (e is ArgumentException or TypeLoadException or NotSupportedException) { return null; }
    }

    static Type? Chosen(Type type)
    {
        var definition = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        var t = args[0];
        bool nullable = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Nullable<>);
        string? name = null;
        Type[] with = args;
        if (definition == typeof(EqualityComparer<>))
        {
            name = t.IsEnum ? "EnumEqualityComparer`1" : nullable ? "NullableEqualityComparer`1"
                : typeof(IEquatable<>).MakeGenericType(t).IsAssignableFrom(t) ? "GenericEqualityComparer`1" : "ObjectEqualityComparer`1";
        }
        else if (definition == typeof(Comparer<>))
        {
            name = t.IsEnum ? "EnumComparer`1" : nullable ? "NullableComparer`1"
                : typeof(IComparable<>).MakeGenericType(t).IsAssignableFrom(t) ? "GenericComparer`1" : "ObjectComparer`1";
        }
        else if (definition.FullName is "System.Collections.Generic.ArraySortHelper`1" or "System.Collections.Generic.ArraySortHelper`2"
                 && typeof(IComparable<>).MakeGenericType(t).IsAssignableFrom(t))
        {
            name = "GenericArraySortHelper`" + args.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (name == null) return null;
        if (nullable) with = [t.GetGenericArguments()[0]];
        // Its constraints not holding for this type (ArgumentException) means the framework picks another: none is made.
        return framework.GetType("System.Collections.Generic." + name)?.MakeGenericType(with);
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
