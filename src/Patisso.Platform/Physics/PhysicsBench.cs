using System.Diagnostics;
using System.Globalization;
using Jitter2;

namespace Patisso.Platform;

/// <summary>
/// The physics benchmark: a cake (a mesh collider) turning on a table, 150 toppings raining onto it over the
/// first seconds, and 100 chocolate shards kept in flight (each one that lands or drops away is thrown again
/// from above the table), stepped at 60 Hz; it times <see cref="Physics.Simulate"/> alone. As in the game, a
/// topping sticks where it first touches the cake or a stuck topping (kinematic, carried round by the cake);
/// with <c>sticky</c> off they stay dynamic and pile up instead, a harsher load than the game makes. It builds
/// its own scene and resets every static record before and after, so run it on its own (a test, or the host
/// before the game starts).
/// </summary>
public static class PhysicsBench
{
    public sealed record Result(int toppings, int shards, int steps, bool multiThreaded, bool sticky,
        double meanMs, double p50Ms, double p95Ms, double maxMs, int shardsInFlight, int toppingsAtRest,
        double broadPhaseMs, double narrowPhaseMs, double solveMs)
    {
        public string ToJson() => string.Create(CultureInfo.InvariantCulture,
            $"{{\"toppings\":{toppings},\"shards\":{shards},\"steps\":{steps},\"multiThreaded\":{(multiThreaded ? "true" : "false")},\"sticky\":{(sticky ? "true" : "false")}," +
            $"\"stepMeanMs\":{meanMs:F3},\"stepP50Ms\":{p50Ms:F3},\"stepP95Ms\":{p95Ms:F3},\"stepMaxMs\":{maxMs:F3}," +
            $"\"jitterBroadPhaseMs\":{broadPhaseMs:F3},\"jitterNarrowPhaseMs\":{narrowPhaseMs:F3},\"jitterSolveMs\":{solveMs:F3}," +
            $"\"shardsInFlight\":{shardsInFlight},\"toppingsAtRest\":{toppingsAtRest}}}");
    }

    public static Result Run(int steps = 600, int toppings = 150, int shards = 100, bool multiThreaded = false, bool sticky = true)
    {
        StaticState.ResetAll();
        try { return Measure(steps, toppings, shards, multiThreaded, sticky); }
        finally { StaticState.ResetAll(); }
    }

    private static Result Measure(int steps, int toppingCount, int shardCount, bool multiThreaded, bool sticky)
    {
        Physics.multiThreaded = multiThreaded;
        Physics.autoSimulation = false;
        var rng = new System.Random(12345);
        const float dt = 1f / 60f;

        var table = new GameObject("table");
        table.transform.position = new Vector3(0f, -0.5f, 0f);
        table.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 30f);
        var turntable = new GameObject("turntable");
        var cake = new GameObject("cake") { tag = "cake" };
        cake.transform.SetParent(turntable.transform);
        cake.AddComponent<MeshCollider>().sharedMesh = Cylinder(3f, 1.5f, 64);

        var toppings = new List<Rigidbody>();
        for (int i = 0; i < toppingCount; i++)
        {
            var go = new GameObject("topping");
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = 2.6f * MathF.Sqrt((float)rng.NextDouble());
            go.transform.position = new Vector3(r * MathF.Cos(a), 2.5f + 0.08f * i, r * MathF.Sin(a));
            go.transform.rotation = Quaternion.Euler(rng.Next(-90, 90), rng.Next(0, 360), rng.Next(-90, 90));
            if (i % 2 == 0) go.AddComponent<SphereCollider>().radius = 0.15f;
            else go.AddComponent<BoxCollider>().size = new Vector3(0.35f, 0.12f, 0.2f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 0.05f;
            rb.AddForce(new Vector3(0f, -5f * rb.mass, 0f), ForceMode.Impulse);
            if (sticky) go.AddComponent<StickOnContact>();
            toppings.Add(rb);
        }

        var shards = new List<Rigidbody>();
        for (int i = 0; i < shardCount; i++)
        {
            var go = new GameObject("shard") { tag = "choco" };
            go.AddComponent<BoxCollider>().size = new Vector3(0.12f, 0.06f, 0.12f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1f;
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
            Throw(rb, rng, spread: true);
            shards.Add(rb);
        }

        var times = new double[steps];
        var phases = new double[3]; // Jitter's own split: broad phase, narrow phase, solver
        int warmUp = 30;
        for (int s = -warmUp; s < steps; s++)
        {
            foreach (var rb in shards)
            {
                Vector3 p = rb.transform.position;
                if (p.y < 0.5f || p.y > 30f || rb.IsSleeping()) Throw(rb, rng, spread: false);
            }
            turntable.transform.Rotate(0f, 30f * dt, 0f);
            long t0 = Stopwatch.GetTimestamp();
            Physics.Simulate(dt);
            if (s >= 0) times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (s >= 0) AddPhases(PhysicsScene.existing!.world.DebugTimings, phases);
        }

        int flying = shards.Count(rb => rb.transform.position.y > 0.5f && !rb.IsSleeping());
        int resting = toppings.Count(rb => rb.isKinematic || rb.IsSleeping() || rb.velocity.magnitude < 0.05f);
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Result(toppingCount, shardCount, steps, multiThreaded, sticky, times.Average(),
            Percentile(sorted, 0.50), Percentile(sorted, 0.95), sorted[^1], flying, resting,
            phases[0] / steps, phases[1] / steps, phases[2] / steps);
    }

    private static void AddPhases(ReadOnlySpan<double> timings, double[] into)
    {
        if (timings.Length <= (int)World.Timings.BroadPhase) return;
        into[0] += timings[(int)World.Timings.BroadPhase];
        into[1] += timings[(int)World.Timings.NarrowPhase];
        into[2] += timings[(int)World.Timings.Solve];
    }

    /// <summary>What a topping does on contact in the game: it stops and rides along with what it touched.</summary>
    private sealed class StickOnContact : Component
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
            var rb = GetComponent<Rigidbody>()!;
            if (rb.isKinematic) return;
            bool cake = collision.gameObject.CompareTag("cake");
            if (!cake && collision.rigidbody is not { isKinematic: true }) return;
            rb.isKinematic = true;
            transform.SetParent(cake ? collision.transform : collision.transform.parent);
        }
    }

    /// <summary>Throws a shard from above one side of the table, as the chocolate bar sends them into the pot.</summary>
    private static void Throw(Rigidbody rb, System.Random rng, bool spread)
    {
        float height = spread ? 2f + (float)rng.NextDouble() * 10f : 12f;
        rb.transform.position = new Vector3(-6f + (float)rng.NextDouble() * 2f, height, (float)rng.NextDouble() * 2f - 1f);
        rb.velocity = Vector3.zero;
        rb.angularVelocity = Vector3.zero;
        rb.AddForce(new Vector3(rng.Next(-8, 8), rng.Next(-8, -6), rng.Next(-8, 8)), ForceMode.Impulse);
        rb.AddForce(new Vector3(6f, 14f, 0f), ForceMode.VelocityChange); // lobbed across the table
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// A closed cylinder standing on y = 0, faces out, its top in concentric rings as a lathed cake model is
    /// (a plain fan would meet in dozens of slivers at the centre, each one a contact for a topping there).
    /// </summary>
    internal static Mesh Cylinder(float radius, float height, int segments, int rings = 6)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        void Vertex(float r, float a, float y)
        {
            float c = MathF.Cos(a), s = MathF.Sin(a);
            v.Add(new Vector3(r * c, y, r * s));
            uv.Add(new Vector2(0.5f + 0.5f * r / radius * c, 0.5f + 0.5f * r / radius * s));
        }
        int centre = v.Count; Vertex(0f, 0f, height);
        // Top rings k = 1..rings, then the bottom rim; ring k holds `segments` vertices.
        for (int k = 1; k <= rings; k++)
            for (int i = 0; i < segments; i++) Vertex(radius * k / rings, MathF.PI * 2f * i / segments, height);
        int rim = v.Count;
        for (int i = 0; i < segments; i++) Vertex(radius, MathF.PI * 2f * i / segments, 0f);
        int bottom = v.Count; Vertex(0f, 0f, 0f);
        int Ring(int k, int i) => 1 + (k - 1) * segments + (i % segments);
        for (int i = 0; i < segments; i++)
        {
            t.AddRange([centre, Ring(1, i + 1), Ring(1, i)]);
            for (int k = 1; k < rings; k++)
                t.AddRange([Ring(k, i), Ring(k, i + 1), Ring(k + 1, i + 1), Ring(k, i), Ring(k + 1, i + 1), Ring(k + 1, i)]);
            int ti = Ring(rings, i), tn = Ring(rings, i + 1), bi = rim + i, bn = rim + (i + 1) % segments;
            t.AddRange([bi, ti, tn, bi, tn, bn]);
            t.AddRange([bottom, bi, bn]);
        }
        var mesh = new Mesh { name = "bench cake", vertices = v.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
