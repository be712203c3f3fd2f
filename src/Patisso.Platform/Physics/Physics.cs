using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Patisso.Platform;

/// <summary>
/// Ray casts against every collider in the scene, gravity, and the fixed physics step the game loop runs.
/// The step: each frame adds the scaled frame time to an accumulator and runs fixed steps of
/// <see cref="Time.fixedDeltaTime"/> while it holds one (at most <see cref="maxStepsPerFrame"/>, and no further
/// step once the frame's steps have taken <see cref="maxStepMillisecondsPerFrame"/>; a longer backlog is dropped
/// so a slow frame cannot snowball). After each step the contacts that began are told to
/// both sides (<see cref="Component.OnCollisionEnter"/>), outside Jitter's step, so a callback may switch a body
/// to kinematic, reparent, hide or destroy objects safely. Same inputs, same results: Jitter runs in its
/// deterministic mode and our own bookkeeping keeps a fixed order.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but 2 ("Ignore Raycast").</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;

    private static Vector3 gravityValue;
    private static double accumulator;
    private static readonly List<ContactEnter> enters = new();
    private static long callbackTicks;

    /// <summary>Rays hit the back faces of mesh colliders too (default off: only faces turned towards the ray).</summary>
    public static bool queriesHitBackfaces;
    /// <summary>Rays hit trigger colliders (default on).</summary>
    public static bool queriesHitTriggers;
    /// <summary>How close two surfaces must come for a contact to begin.</summary>
    public static float defaultContactOffset;
    public static int maxStepsPerFrame;
    /// <summary>
    /// Real time after which a frame takes no further step (the first always runs): on a slow machine a slow
    /// frame owes several steps, and running them all makes the next frame slow too. The game then runs a
    /// little slower than the clock instead of falling behind frame after frame.
    /// </summary>
    public static double maxStepMillisecondsPerFrame;
    /// <summary>Whether the game loop steps the world; off, only <see cref="Simulate"/> does.</summary>
    public static bool autoSimulation;
    /// <summary>
    /// Let Jitter use worker threads for a step (results stay the same in its deterministic mode). Off by default:
    /// the game's steps are a fraction of a millisecond, less than waking and pausing the workers costs, and the
    /// software rasteriser wants every core.
    /// </summary>
    public static bool multiThreaded;
    /// <summary>At most this many threads step the world, the calling thread included (fixed at the first threaded step).</summary>
    public const int workerThreads = 4;

    static Physics()
    {
        // The loop's reset clears its hooks; ours must run after it to install the step again.
        RuntimeHelpers.RunClassConstructor(typeof(GameLoop).TypeHandle);
        StaticState.Register(Reset);
        Reset();
    }

    /// <summary>Runs the static constructor (which installs the step in the game loop).</summary>
    internal static void EnsureInstalled() { }

    /// <summary>An empty world, the default settings, and the step installed in the game loop.</summary>
    public static void Reset()
    {
        PhysicsScene.ResetCurrent();
        gravityValue = new Vector3(0f, -9.81f, 0f);
        accumulator = 0;
        enters.Clear();
        scratchHits.Clear();
        queriesHitBackfaces = false;
        queriesHitTriggers = true;
        defaultContactOffset = 0.02f;
        maxStepsPerFrame = 4;
        maxStepMillisecondsPerFrame = 6.0;
        autoSimulation = true;
        multiThreaded = false;
        GameLoop.PhysicsStep = FrameStep;
    }

    public static Vector3 gravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            if (PhysicsScene.existing is { } s) s.world.Gravity = value.ToJ();
        }
    }

    /// <summary>The game loop's physics hook: the fixed steps this frame's time holds.</summary>
    internal static void FrameStep()
    {
        if (!autoSimulation) return;
        float step = Time.fixedDeltaTime;
        if (!(step > 0f)) return;
        accumulator += Time.deltaTime;
        long started = Stopwatch.GetTimestamp();
        callbackTicks = 0;
        int n = 0;
        // A hair of tolerance so a 1/60 s frame always holds one 1/60 s step despite rounding.
        while (accumulator >= step * (1 - 1e-4) && n < maxStepsPerFrame)
        {
            if (n > 0 && Stopwatch.GetElapsedTime(started).TotalMilliseconds >= maxStepMillisecondsPerFrame) break;
            Simulate(step);
            accumulator -= step;
            n++;
        }
        if (accumulator >= step) accumulator %= step;
        if (accumulator < 0) accumulator = 0;
        if (FrameProfile.enabled)
        {
            double callbacks = callbackTicks * 1000.0 / Stopwatch.Frequency;
            // The contact calls are the game's own work (a shard landing draws into the milk), timed apart.
            FrameProfile.Record("in:physics", Stopwatch.GetElapsedTime(started).TotalMilliseconds - callbacks);
            FrameProfile.Record("in:contact-calls", callbacks);
            FrameProfile.Record("in:steps", n);
        }
    }

    /// <summary>One physics step of <paramref name="step"/> seconds, then the contact calls.</summary>
    public static void Simulate(float step)
    {
        if (!(step > 0f)) return;
        var scene = PhysicsScene.existing;
        if (scene == null) return;
        long t0 = Stopwatch.GetTimestamp();
        double cpu0 = FrameProfile.namesCalls ? ThreadClock.Milliseconds() : 0;
        scene.SyncStructure();
        long t1 = Stopwatch.GetTimestamp();
        scene.BeforeStep(step);
        long t2 = Stopwatch.GetTimestamp();
        scene.Step(step, multiThreaded);
        long t3 = Stopwatch.GetTimestamp();
        enters.Clear();
        scene.AfterStep(step, enters);
        if (FrameProfile.namesCalls) scene.ReportSlowStep(t0, t1, t2, t3, Stopwatch.GetTimestamp(), ThreadClock.Milliseconds() - cpu0);
        if (enters.Count == 0) return;
        // Taken out of the list first: a contact call may step the world again, which fills it anew.
        int count = enters.Count;
        var batch = System.Buffers.ArrayPool<ContactEnter>.Shared.Rent(count);
        enters.CopyTo(batch);
        enters.Clear();
        long told = FrameProfile.enabled ? Stopwatch.GetTimestamp() : 0;
        try
        {
            for (int i = 0; i < count; i++) ContactDispatch.Tell(batch[i]);
        }
        finally
        {
            // cleared: the pool would otherwise keep the colliders alive
            System.Buffers.ArrayPool<ContactEnter>.Shared.Return(batch, clearArray: true);
        }
        if (FrameProfile.enabled) callbackTicks += Stopwatch.GetTimestamp() - told;
    }

    // Ray casts.

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Nearest(ray.origin, ray.direction, maxDistance, layerMask, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Nearest(ray.origin, ray.direction, maxDistance, layerMask, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Nearest(origin, direction.normalized, maxDistance, layerMask, out hitInfo);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Nearest(origin, direction.normalized, maxDistance, layerMask, out _);

    /// <summary>
    /// One hit for every collider the ray meets within <paramref name="maxDistance"/> (each collider's nearest
    /// point), nearest first; hits at the same distance keep the order in which their colliders were shown.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => All(ray.origin, ray.direction, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => All(origin, direction.normalized, maxDistance, layerMask);

    private static bool Nearest(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit best)
    {
        best = default;
        bool found = false;
        if (!Searchable(direction, maxDistance, out var scene)) return false;
        var ray = new Ray(origin, direction);
        var colliders = scene.colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Candidate(c, scene, ray, maxDistance, layerMask)) continue;
            if (!c.RaycastWorld(origin, direction, found ? best.distance : maxDistance, queriesHitBackfaces, out var hit)) continue;
            if (found && hit.distance >= best.distance) continue;
            best = hit;
            found = true;
        }
        return found;
    }

    private static RaycastHit[] All(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!Searchable(direction, maxDistance, out var scene)) return [];
        var ray = new Ray(origin, direction);
        var colliders = scene.colliders;
        var hits = scratchHits;
        hits.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Candidate(c, scene, ray, maxDistance, layerMask) && c.RaycastWorld(origin, direction, maxDistance, queriesHitBackfaces, out var hit))
                hits.Add(hit);
        }
        var sorted = hits.ToArray();
        hits.Clear();
        // A stable sort (by insertion: a ray meets a few colliders): equal distances stay in collider order.
        for (int i = 1; i < sorted.Length; i++)
        {
            var x = sorted[i];
            int j = i - 1;
            for (; j >= 0 && sorted[j].distance.CompareTo(x.distance) > 0; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = x;
        }
        return sorted;
    }

    /// <summary>The hits of the ray being cast by <see cref="All"/>, kept from cast to cast.</summary>
    private static readonly List<RaycastHit> scratchHits = new();

    private static bool Searchable(Vector3 direction, float maxDistance, out PhysicsScene scene)
    {
        scene = PhysicsScene.existing!;
        return scene != null && direction.sqrMagnitude != 0f && maxDistance >= 0f;
    }

    /// <summary>Whether the ray may hit <paramref name="c"/>: in the scene, on a wanted layer, its box on the ray's way.</summary>
    private static bool Candidate(Collider c, PhysicsScene scene, Ray ray, float maxDistance, int layerMask)
    {
        if (c.scene != scene) return false;
        if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !queriesHitTriggers) return false;
        if (!c.bounds.IntersectRay(ray, out float enter) && !c.bounds.Contains(ray.origin)) return false;
        return !(enter > maxDistance);
    }
}
