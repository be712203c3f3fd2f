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

    [Fact]
    public void GenericCodeOverValueTypesCompiledOnAWorkerIsNotCompiledAgainByItsFirstCall()
    {
        // The game's own plain methods come first, as at start-up (here the base's constructor).
        var roots = new MethodBase[] { typeof(Uses).GetMethod(nameof(Uses.Dots))!, typeof(Uses).GetMethod(nameof(Uses.Steps))!, typeof(Stepper).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic)[0] };
        var worker = new Thread(() =>
        {
            CodeWarmUp.Compile(roots);
            CodeWarmUp.Compile(ValueTypeInstantiations.CalledBy(roots));
            CodeWarmUp.Link([typeof(Uses).GetMethod(nameof(Uses.ParentPid))!]);
        });
        worker.Start();
        worker.Join();

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        // A list of structs grown several times; a generic type's override called through its base; a native function.
        int result = Uses.Dots(40) + Uses.Steps() + (Uses.ParentPid() > 0 ? 1 : 0);
        long compiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(40 + 2 + 1, result);
        Assert.Equal(0, compiledHere);
    }
}
