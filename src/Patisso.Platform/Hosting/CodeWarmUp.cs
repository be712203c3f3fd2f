using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Patisso.Platform;

/// <summary>
/// Compiles the game's methods on a worker thread while the game starts. The runtime compiles a method the first
/// time it is called, on the calling thread: the first frame of each screen and phase ran a hundred or more methods
/// for the first time (the start press, the advertisements' start, the first crush, pour and topping frames) and
/// spent 10-20 ms of it compiling. Done ahead, in the order given, the main thread finds them ready. Only compiling
/// happens here: no static constructor runs and no game code is called. Generic code is compiled in the form all
/// reference types share, and then the instantiations over value types that the compiled methods call.
/// </summary>
public static class CodeWarmUp
{
    static Thread? worker;
    static volatile bool stop;

    /// <summary>Methods compiled so far by the worker.</summary>
    public static int methodsCompiled => compiled;
    static int compiled;

    /// <summary>The milliseconds the worker took for all of them (0 until it is done).</summary>
    public static double milliseconds { get; private set; }

    static CodeWarmUp() => StaticState.Register(Reset);

    /// <summary>Stops a running worker and forgets its figures.</summary>
    public static void Reset()
    {
        Stop();
        compiled = 0;
        milliseconds = 0;
        lock (classes) classes.Clear();
        queueCapacity = DefaultQueueCapacity;
    }

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/>, in that order, on a worker thread.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (worker != null) return;
        stop = false;
        worker = new Thread(() => Run(assemblies)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>
    /// Waits until the worker has compiled everything, at most <paramref name="longest"/>; true when it is done (or
    /// none runs). What it compiles after that, it compiles while frames are shown.
    /// </summary>
    public static bool WaitUntilDone(TimeSpan longest) => worker?.Join(longest) ?? true;

    /// <summary>Stops the worker after the method it is compiling (at shutdown).</summary>
    public static void Stop()
    {
        stop = true;
        worker?.Join();
        worker = null;
    }

    /// <summary>
    /// How many threads compile what the worker lists: compiling is most of the time and each method's is independent,
    /// so a few of the machine's cores share it (the start-up waits for all of it).
    /// </summary>
    static int Compilers => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>How many listed methods wait for the compilers at most (the lister runs far ahead of them).</summary>
    internal static int queueCapacity = DefaultQueueCapacity;
    const int DefaultQueueCapacity = 4096;

    static void Run(Assembly[] assemblies)
    {
        long start = Stopwatch.GetTimestamp();
        using var queue = new BlockingCollection<MethodBase>(boundedCapacity: queueCapacity);
        var compilers = new Thread[Compilers];
        for (int i = 0; i < compilers.Length; i++)
        {
            compilers[i] = new Thread(() => Compile(queue.GetConsumingEnumerable())) { IsBackground = true, Name = "code warm-up compiler" };
            compilers[i].Start();
        }
        try
        {
            foreach (var m in assemblies.SelectMany(Methods))
                if (!Offer(queue, m)) return;
            // The native functions' call stubs (each made at its first call, a GL call in the middle of a frame).
            Link(assemblies.SelectMany(NativeFunctions));
            // Then what they call of generic code over value types (a List of vectors, a dictionary keyed by an enum).
            foreach (var m in ValueTypeInstantiations.CalledBy(assemblies.SelectMany(Methods), () => stop))
                if (!Offer(queue, m)) return;
        }
        finally
        {
            queue.CompleteAdding();
            foreach (var c in compilers) c.Join();
        }
        if (!stop) milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Hands <paramref name="method"/> to the compilers, waiting while they are behind; false once stopped (the
    /// compilers stop too, and a full queue would wait for them for ever).
    /// </summary>
    static bool Offer(BlockingCollection<MethodBase> queue, MethodBase method)
    {
        while (!stop)
            if (queue.TryAdd(method, 20)) return true;
        return false;
    }

    /// <summary>Compiles each of <paramref name="methods"/> that the runtime will compile ahead, until stopped.</summary>
    internal static void Compile(IEnumerable<MethodBase> methods)
    {
        foreach (var method in methods)
        {
            if (stop) return;
            try
            {
                // An interface method's own entry is made first: without it the runtime leaves the method to its first call.
                method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                Interlocked.Increment(ref compiled);
            }
            // A method the runtime will not compile ahead (a missing reference, a special stub) waits for its call.
            catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException
                                          or MissingMethodException or NotSupportedException or InvalidOperationException) { }
        }
    }

    /// <summary>Makes each native function's call stub (binding it to its library), until stopped.</summary>
    internal static void Link(IEnumerable<MethodInfo> functions)
    {
        foreach (var function in functions)
        {
            if (stop) return;
            try
            {
                Marshal.Prelink(function);
                Interlocked.Increment(ref compiled);
            }
            // A library or function this system lacks is left to its call, which reports it.
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException or ArgumentException
                                          or TypeLoadException or BadImageFormatException or NotSupportedException or InvalidOperationException) { }
        }
    }

    /// <summary>The functions of <paramref name="assembly"/> that call into native libraries.</summary>
    internal static IEnumerable<MethodInfo> NativeFunctions(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            MethodInfo[] methods;
            try { methods = type.GetMethods(All); }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { continue; }
            foreach (var m in methods)
                if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0 && !m.ContainsGenericParameters) yield return m;
        }
    }

    /// <summary>The methods and constructors of <paramref name="assembly"/> that have code of their own to compile.</summary>
    internal static IEnumerable<MethodBase> Methods(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var declared in types)
        {
            // A generic type's code for reference types is one, shared by all of them: it is compiled as used with
            // the types its parameters allow (object, or the class they must derive from). Value types get code of
            // their own, found among the calls (ValueTypeInstantiations).
            var type = declared.IsGenericTypeDefinition ? SharedForm(declared) : declared;
            if (type == null || type.ContainsGenericParameters || type.IsInterface && !HasBodies(type)) continue;
            MethodBase[] methods;
            try { methods = [.. type.GetMethods(All), .. type.GetConstructors(All)]; }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { continue; }
            foreach (var declaredMethod in methods)
            {
                var m = declaredMethod is MethodInfo { IsGenericMethodDefinition: true } generic ? SharedForm(generic) : declaredMethod;
                if (m == null || m.IsAbstract || m.ContainsGenericParameters) continue;
                var impl = m.MethodImplementationFlags;
                if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                yield return m;
            }
        }
    }

    const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static bool HasBodies(Type type) => type.GetMethods(All).Any(m => !m.IsAbstract);

    static Type? SharedForm(Type definition)
    {
        var args = ReferenceArguments(definition.GetGenericArguments(), definition.Assembly);
        if (args == null) return null;
        try { return definition.MakeGenericType(args); }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or NotSupportedException or BadImageFormatException) { return null; }
    }

    static MethodInfo? SharedForm(MethodInfo definition)
    {
        var args = ReferenceArguments(definition.GetGenericArguments(), definition.Module.Assembly);
        if (args == null) return null;
        try { return definition.MakeGenericMethod(args); }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or NotSupportedException or BadImageFormatException) { return null; }
    }

    /// <summary>
    /// A reference type for each generic parameter: the class it must derive from, else object; for one that must
    /// implement interfaces, a class of <paramref name="assembly"/> that meets all its constraints (every reference type
    /// shares the same code, so any one that fits compiles it: the physics' collision tests are generic over the shapes'
    /// interface, and were compiled in the frame of the first collision); null when one must be a value type or none fits.
    /// </summary>
    static Type[]? ReferenceArguments(Type[] parameters, Assembly assembly)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters)) return null;
            if (constraints.Any(c => c.IsInterface))
            {
                var fitting = ClassMeeting(constraints, p.GenericParameterAttributes, assembly);
                if (fitting == null) return null;
                args[i] = fitting;
                continue;
            }
            args[i] = constraints.FirstOrDefault(c => c.IsClass) ?? typeof(object);
            if (args[i].IsSealed || args[i].IsValueType) return null;
        }
        return args;
    }

    /// <summary>The first class of <paramref name="assembly"/> that meets every constraint of a generic parameter, or null.</summary>
    static Type? ClassMeeting(Type[] constraints, GenericParameterAttributes attributes, Assembly assembly)
    {
        bool needsConstructor = (attributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
        foreach (var type in Classes(assembly))
        {
            if (!constraints.All(c => c.IsAssignableFrom(type))) continue;
            if (needsConstructor && (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)) continue;
            return type;
        }
        return null;
    }

    static readonly Dictionary<Assembly, Type[]> classes = new();

    /// <summary>The closed classes of an assembly (looked up once for each).</summary>
    static Type[] Classes(Assembly assembly)
    {
        lock (classes)
        {
            if (classes.TryGetValue(assembly, out var known)) return known;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            known = types.Where(t => t.IsClass && !t.ContainsGenericParameters).ToArray();
            classes[assembly] = known;
            return known;
        }
    }
}
