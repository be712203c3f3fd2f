using System.Reflection;
using System.Runtime.InteropServices;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    public interface IStep { int Next(int x); }

    public sealed class Step : IStep
    {
        public int Next(int x) => x * 3 + 1;
    }

    public abstract class Shape
    {
        public abstract float Area();
        public virtual string Name() => "shape";
    }

    public sealed class Square : Shape
    {
        public float side = 2f;
        public override float Area() => side * side;
        public override string Name() => "square";
        public Func<float, float> Scaled() => k => Area() * k;
    }

    public static class Odd
    {
        public static T Same<T>(T value) => value;
        public static T Sum<T>(T a, T b) where T : struct, System.Numerics.IAdditionOperators<T, T, T> => a + b;
        [DllImport("libc", EntryPoint = "getpid")] public static extern int Pid();
        public static int Plain() => 7;
    }

    public interface ISized { float Size(); }
    public interface IUnmet { }
    public abstract class Sized : ISized { public abstract float Size(); }
    public sealed class Circle : Sized { public override float Size() => 2f; }
    public sealed class Tile : ISized { public float Size() => 3f; }

    public static class Sizes
    {
        public static float Twice<T>(T shape) where T : ISized => shape.Size() * 2f;
        public static int Nothing<T>(T value) where T : IUnmet => 0;
    }

    public sealed class Box<T>
    {
        public T? value;
        public T? Get() => value;
    }

    [Theory]
    [InlineData(typeof(Step), "Next", true)] // an interface's method
    [InlineData(typeof(Square), "Area", true)] // an override
    [InlineData(typeof(Square), ".ctor", true)]
    [InlineData(typeof(Shape), "Name", true)]
    [InlineData(typeof(Shape), "Area", false)] // abstract: no code of its own
    [InlineData(typeof(Odd), "Same", true)] // generic: in the form every reference type shares
    [InlineData(typeof(Odd), "Sum", false)] // for value types only: each gets code of its own
    [InlineData(typeof(Odd), "Pid", false)] // a native function
    [InlineData(typeof(Odd), "Plain", true)]
    [InlineData(typeof(Box<object>), "Get", true)] // a generic type's method, in its shared form
    [InlineData(typeof(Sizes), "Twice", true)] // generic over an interface: in the shared form, over a class that has it
    [InlineData(typeof(Sizes), "Nothing", false)] // over an interface no class has
    public void TheMethodsCompiledAheadAreThoseWithCodeOfTheirOwn(Type type, string name, bool listed)
    {
        var methods = CodeWarmUp.Methods(typeof(CodeWarmUpTests).Assembly).Where(m => m.DeclaringType == type).Select(m => m.Name);
        Assert.Equal(listed, methods.Contains(name));
    }

    [Fact]
    public void TheLambdasOfAClassAreListedWithIt()
    {
        var nested = CodeWarmUp.Methods(typeof(CodeWarmUpTests).Assembly)
            .Where(m => m.DeclaringType?.DeclaringType == typeof(Square) || m.DeclaringType == typeof(Square));
        Assert.Contains(nested, m => m.Name.Contains("<Scaled>", StringComparison.Ordinal));
    }

    /// <summary>Types of their own, so that nothing else in the test run has called their methods before.</summary>
    public interface IFresh { int Twice(int x); }
    public sealed class Fresh : IFresh
    {
        public int Twice(int x) => x + x;
        public override string ToString() => "fresh";
    }
    public class FreshBase { public virtual int Three() => 3; }
    public sealed class FreshDerived : FreshBase { public override int Three() => 33; public static int Four() => 4; }
    public sealed class FreshBox<T> where T : class
    {
        public T? value;
        public int Count() => value == null ? 0 : 1;
    }

    [Fact]
    public void MethodsCompiledOnAWorkerAreNotCompiledAgainByTheirFirstCall()
    {
        var methods = new[] { typeof(Fresh), typeof(FreshBase), typeof(FreshDerived), typeof(FreshBox<object>) }
            .SelectMany(t => t.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public)
                .Cast<MethodBase>().Concat(t.GetConstructors()))
            .ToList();
        var worker = new Thread(() => CodeWarmUp.Compile(methods));
        worker.Start();
        worker.Join();

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        IFresh fresh = new Fresh();
        FreshBase three = new FreshDerived();
        var box = new FreshBox<string> { value = "x" }; // shares the code compiled for FreshBox<object>
        int sum = fresh.Twice(2) + three.Three() + FreshDerived.Four() + fresh.ToString()!.Length + box.Count();
        long compiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(4 + 33 + 4 + 5 + 1, sum);
        Assert.Equal(0, compiledHere);
    }

    public interface IFreshSized { float Size(); }
    public class FreshCircle : IFreshSized { public float Size() => 2f; }
    public sealed class FreshTile : IFreshSized { public float Size() => 3f; }
    public static class FreshSizes
    {
        public static float Twice<T>(T shape) where T : IFreshSized => shape.Size() * 2f;
    }
    public sealed class FreshPair<T> where T : class, IFreshSized
    {
        public T? a, b;
        public float Sum() => (a?.Size() ?? 0f) + (b?.Size() ?? 0f);
    }

    [Fact]
    public void GenericCodeOverAnInterfaceCompiledOnAWorkerIsNotCompiledAgainForAnotherClassWithIt()
    {
        var listed = CodeWarmUp.Methods(typeof(CodeWarmUpTests).Assembly)
            .Where(m => m.DeclaringType == typeof(FreshSizes) || m.DeclaringType?.IsGenericType == true && m.DeclaringType.GetGenericTypeDefinition() == typeof(FreshPair<>)
                || m.DeclaringType == typeof(FreshTile))
            .ToList();
        Assert.Contains(listed, m => m.Name == "Twice");
        Assert.Contains(listed, m => m.Name == "Sum");
        var worker = new Thread(() => CodeWarmUp.Compile(listed));
        worker.Start();
        worker.Join();

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var tile = new FreshTile();
        var pair = new FreshPair<FreshTile> { a = tile, b = tile };
        float sum = FreshSizes.Twice(tile) + pair.Sum();
        long compiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(12f, sum);
        Assert.Equal(0, compiledHere);
    }

    /// <summary>Value types of their own, so that no other test has made code for the generic types over them.</summary>
    public struct Dot { public float x, y; }
    public struct Mark { public int id; }

    public abstract class Stepper { public abstract int Step(); }
    public sealed class Counter<T> : Stepper where T : struct
    {
        public T last;
        public int count;
        public override int Step() => ++count;
    }

    public static class Uses
    {
        public static int Dots(int n)
        {
            var dots = new List<Dot>();
            for (int i = 0; i < n; i++) dots.Add(new Dot { x = i, y = -i });
            return dots.Count;
        }

        public static int Steps()
        {
            Stepper s = new Counter<Mark>();
            s.Step();
            return s.Step();
        }

        public static int Names() => new List<string> { "a" }.Count;

        [DllImport("libc", EntryPoint = "getppid")] public static extern int ParentPid();
    }

    [Fact]
    public void TheGenericCodeOverValueTypesThatMethodsCallIsFoundThroughItsOwnCalls()
    {
        var roots = new MethodBase[] { typeof(Uses).GetMethod(nameof(Uses.Dots))!, typeof(Uses).GetMethod(nameof(Uses.Names))! };
        var found = ValueTypeInstantiations.CalledBy(roots).ToList();

        Assert.Contains(found, m => m.DeclaringType == typeof(List<Dot>) && m.Name == "Add");
        // Add calls the growing of the list only when it is full: found in Add's own body.
        Assert.Contains(found, m => m.DeclaringType == typeof(List<Dot>) && m.Name == "Grow");
        // A list of a reference type shares the code every reference type has: nothing of its own to find.
        Assert.DoesNotContain(found, m => m.DeclaringType == typeof(List<string>));
    }

    public enum Kind { Plain, Glazed }
    public struct Seed { public int n; }
    public struct Rank : IComparable<Rank>
    {
        public int value;
        public readonly int CompareTo(Rank other) => value.CompareTo(other.value);
    }

    public static class MoreUses
    {
        // A dictionary keyed by an enum and a name: its comparer is made by the framework at run time.
        public static int Lookup()
        {
            var prices = new Dictionary<(Kind, string), int> { [(Kind.Glazed, "cake")] = 5 };
            return prices.TryGetValue((Kind.Glazed, "cake"), out int price) ? price : 0;
        }

        // A query over structs: its iterator is called through its base.
        public static int Query()
        {
            var seeds = new List<Seed> { new Seed { n = 1 }, new Seed { n = -2 }, new Seed { n = 3 } };
            int sum = 0;
            foreach (var n in seeds.Where(s => s.n > 0)) sum += n.n * 10;
            return sum;
        }

        // A sort of comparable structs: its sorter is picked by the framework at run time.
        public static int Sorted()
        {
            var ranks = new[] { new Rank { value = 3 }, new Rank { value = 1 }, new Rank { value = 2 } };
            Array.Sort(ranks);
            return ranks[0].value * 100 + ranks[1].value * 10 + ranks[2].value;
        }
    }

    [Theory]
    [InlineData(typeof(Uses), nameof(Uses.Dots), 40)] // a list of structs grown several times
    [InlineData(typeof(Uses), nameof(Uses.Steps), 2)] // a generic type's override called through its base
    [InlineData(typeof(Uses), nameof(Uses.ParentPid), -1)] // a native function
    [InlineData(typeof(MoreUses), nameof(MoreUses.Lookup), 5)]
    [InlineData(typeof(MoreUses), nameof(MoreUses.Query), 40)]
    [InlineData(typeof(MoreUses), nameof(MoreUses.Sorted), 123)]
    public void GenericCodeOverValueTypesCompiledOnAWorkerIsNotCompiledAgainByItsFirstCall(Type type, string name, int expected)
    {
        var method = type.GetMethod(name)!;
        // The game's own plain methods come first, as at start-up (here a base's constructor and the lambdas).
        var roots = new List<MethodBase> { method, typeof(Stepper).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic)[0] };
        roots.AddRange(CodeWarmUp.Methods(typeof(CodeWarmUpTests).Assembly).Where(m => m.DeclaringType?.DeclaringType == type));
        var worker = new Thread(() =>
        {
            if (method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) CodeWarmUp.Link([method]);
            else CodeWarmUp.Compile(roots);
            CodeWarmUp.Compile(ValueTypeInstantiations.CalledBy(roots));
        });
        worker.Start();
        worker.Join();

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = (int)method.Invoke(null, method.GetParameters().Length == 1 ? [40] : null)!;
        long compiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(expected < 0 ? result : expected, result);
        Assert.Equal(0, compiledHere);
    }
}
