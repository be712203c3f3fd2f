/*
 * Runs PhysicsBench.Run at two sizes: a small run among the ordinary tests checks that its counts
 * and timings hang together, and a larger one, run only on request, goes once without and once
 * with threads and writes its figures as JSON to the test log and the console.
 */
using Patisso.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.Physics;

/// <summary>Runs only when PATISSO_BENCH=1 is set: a timing, not a check, and it takes a few seconds.</summary>
public sealed class BenchFactAttribute : FactAttribute
{
    public BenchFactAttribute()
    {
        // xunit skips a test whose Skip is set, so the benchmark runs only while this stays null.
        if (Environment.GetEnvironmentVariable("PATISSO_BENCH") != "1") Skip = "set PATISSO_BENCH=1 to run the benchmark";
    }
}

[Collection("Static")]
public class PhysicsBenchTests(ITestOutputHelper output)
{
    [Fact]
    public void ShortBenchRunKeepsShardsFlyingAndLetsToppingsSettle()
    {
        var r = PhysicsBench.Run(steps: 240, toppings: 40, shards: 20);
        // Both floors are three quarters of what was asked for: 15 of 20 shards, 30 of 40
        // toppings.
        Assert.True(r.shardsInFlight >= 15, r.ToJson());
        Assert.True(r.toppingsAtRest >= 30, r.ToJson());
        Assert.True(r.narrowPhaseMs > 0 && r.broadPhaseMs > 0, r.ToJson());
        Assert.True(r.meanMs > 0 && r.p95Ms >= r.p50Ms && r.maxMs >= r.p95Ms, r.ToJson());
        Assert.Contains("\"stepP95Ms\":", r.ToJson());
    }

    [BenchFact]
    [Trait("Category", "bench")]
    public void Bench()
    {
        foreach (bool threads in new[] { false, true })
        {
            var r = PhysicsBench.Run(multiThreaded: threads);
            output.WriteLine(r.ToJson());
            Console.WriteLine("physics bench: " + r.ToJson());
            Assert.True(r.shardsInFlight >= 80, r.ToJson());
            Assert.True(r.toppingsAtRest >= 120, r.ToJson());
            
        }
    }
}
