/*
 * Keeps the list of root objects and drives component callbacks from it. Activation walks a
 * subtree to run Awake, OnEnable and OnDisable, while the frame phases gather the live components
 * into one shared list and call Start, Update, LateUpdate or OnPostRender on them. Flags on the
 * component (awoken, enabledCalled, started) record which callbacks have run and are set before
 * the call, so re-entry or an exception does not repeat it. Destruction is queued during the frame
 * and carried out by FlushDestroys, and lists are copied before loops in which game code may
 * change them.
 */
namespace Patisso.Platform;

/// <summary>
/// The live scene: root objects in sibling order, lifecycle dispatch, and the end-of-frame destroy queue.
/// Callbacks that throw are reported to <see cref="GameLoop.Report"/> and do not stop the frame.
/// </summary>
internal static class SceneRuntime
{
    private static readonly List<GameObject> roots = new();
    private static readonly List<SceneObject> destroyQueue = new();
    /// <summary>
    /// Reused by the three frame phases to avoid a new list per frame. A phase must not be started
    /// from inside another's loop, because refilling the list would break the running enumeration.
    /// </summary>
    private static readonly List<Component> frameList = new();

    static SceneRuntime() => StaticState.Register(Reset);

    /// <summary>Drops the whole scene without calling anything (a fresh start for tests and hosts).</summary>
    public static void Reset()
    {
        roots.Clear();
        destroyQueue.Clear();
        frameList.Clear();
    }

    public static int rootCount => roots.Count;

    /// <summary>
    /// Template roots stay out of the scene, and adding a root twice has no effect.
    /// </summary>
    public static void AddRoot(GameObject go)
    {
        if (!go.isTemplateRoot && !roots.Contains(go)) roots.Add(go);
    }

    public static void RemoveRoot(GameObject go) => roots.Remove(go);
    public static int RootIndex(GameObject go) => roots.IndexOf(go);

    public static void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        // The index is clamped to the count after removal: with three roots, a very large index
        // becomes 2 and puts the object last.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        Transform.siblingOrderVersion++;
    }

    /// <summary>
    /// Runs lazily over a copy of the root list, so the caller may add or remove roots while
    /// enumerating.
    /// </summary>
    public static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var root in roots.ToArray())
            foreach (var go in root.transform.Subtree(includeInactive))
                if (!go.isDestroyed) yield return go;
    }

    public static IEnumerable<Component> AllComponents(bool includeInactive)
    {
        // Without includeInactive, disabled components are skipped too, but a transform is
        // returned whatever its enabled state.
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components.ToArray())
                if (!c.isDestroyed && (includeInactive || c.enabled || c is Transform)) yield return c;
    }

    // Activation.

    /// <summary>A component added to a live object: awake, then enable.</summary>
    public static void Activate(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call, so that activating the component again from within its own
            // Awake does not run Awake twice.
            c.awoken = true;
            Call(c, static x => x.Awake(), "Awake");
        }
        // Checked after Awake, which may have disabled or destroyed the component or switched its
        // object off. A disabled component on a live object thus gets Awake without OnEnable.
        if (c.enabled && !c.isDestroyed && c.gameObject.activeInHierarchy) CallEnable(c);
    }

    /// <summary>An object became live or stopped being live; its live subtree follows.</summary>
    public static void ActivationChanged(GameObject go, bool nowLive)
    {
        if (nowLive) ShowSubtree(go);
        else HideSubtree(go, isRoot: true);
    }

    /// <summary>
    /// Wakes an object's components before its children's. A child that is itself switched off ends
    /// the walk, so its branch stays asleep.
    /// </summary>
    private static void ShowSubtree(GameObject go)
    {
        if (!go.activeSelf || go.isDestroyed) return;
        foreach (var c in go.components.ToArray())
        {
            // Tested again for each component, because the callbacks of an earlier one may have
            // deactivated the object or destroyed its neighbours.
            if (c.isDestroyed || !go.activeInHierarchy) continue;
            Activate(c);
        }
        foreach (var child in go.transform.children.ToArray())
            ShowSubtree(child.gameObject);
    }

    /// <summary>
    /// The root is exempt from the activeSelf test because its own flag may be what was just
    /// cleared.
    /// </summary>
    private static void HideSubtree(GameObject go, bool isRoot)
    {
        if (!isRoot && !go.activeSelf) return; // this branch was hidden already
        foreach (var c in go.components.ToArray())
        {
            if (c.isDestroyed) continue;
            if (c.enabledCalled) CallDisable(c, stopRoutines: true);
            else Scheduler.StopEverything(c);
        }
        foreach (var child in go.transform.children.ToArray())
            HideSubtree(child.gameObject, isRoot: false);
    }

    /// <summary>
    /// The enabledCalled flag pairs the callbacks: a second OnEnable cannot come before an
    /// OnDisable.
    /// </summary>
    public static void CallEnable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    public static void CallDisable(Component c, bool stopRoutines)
    {
        // Comes before the guard, so routines stop even when there is no OnEnable to balance.
        if (stopRoutines) Scheduler.StopEverything(c);
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    // Frame phases.

    /// <summary>Start for those not yet started, then Update, for every live enabled component.</summary>
    public static void UpdatePhase()
    {
        CollectLive(frameList);
        foreach (var c in frameList)
        {
            // The live state is read again here because a callback earlier in the loop may have
            // changed it.
            if (c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            Call(c, static x => x.Start(), "Start");
        }
        foreach (var c in frameList)
        {
            if (!c.started || !c.isActiveAndEnabled || (c.hooks & Component.FrameHooks.Update) == 0) continue;
            Call(c, static x => x.Update(), "Update");
        }
    }

    public static void LateUpdatePhase()
    {
        CollectLive(frameList);
        foreach (var c in frameList)
        {
            // A component created during Update may be collected here, but it is skipped until a
            // later UpdatePhase has started it.
            if (!c.started || !c.isActiveAndEnabled || (c.hooks & Component.FrameHooks.LateUpdate) == 0) continue;
            Call(c, static x => x.LateUpdate(), "LateUpdate");
        }
    }

    public static void PostRenderPhase()
    {
        CollectLive(frameList);
        foreach (var c in frameList)
        {
            // Unlike the update phases, this one does not require Start to have run.
            if (!c.isActiveAndEnabled || (c.hooks & Component.FrameHooks.PostRender) == 0) continue;
            Call(c, static x => x.OnPostRender());
        }
    }

    private static void CollectLive(List<Component> list)
    {
        list.Clear();
        // Collecting calls no game code, so the roots cannot change meanwhile.
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], list);
    }

    /// <summary>
    /// Descending from the roots and stopping at a switched-off object makes activeSelf enough
    /// here: anything reached has active ancestors. The order is parent first, then children in
    /// sibling order.
    /// </summary>
    private static void Collect(GameObject go, List<Component> list)
    {
        if (!go.activeSelf || go.isDestroyed) return;
        foreach (var c in go.components)
            if (c.enabled && !c.isDestroyed && c is not Transform) list.Add(c);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].gameObject, list);
    }

    /// <summary>
    /// Runs one callback and hands an exception to GameLoop.Report, so the remaining components
    /// still get theirs. Timing happens only when a name is given and profiling is on; a start of 0
    /// means not timed.
    /// </summary>
    private static void Call(Component c, Action<Component> call, string? name = null)
    {
        long start = name != null && FrameProfile.namesCalls ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try { call(c); }
        catch (Exception e) { GameLoop.Report(e); }
        if (start != 0) FrameProfile.Call(c.GetType().Name + "." + name + " (" + c.gameObject.name + ")", start);
    }

    // Destroying.

    public static void QueueDestroy(SceneObject obj)
    {
        // The flag keeps an object from being queued twice when Destroy is called repeatedly in a
        // frame.
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>The loop's last step: everything destroyed during the frame goes now.</summary>
    public static void FlushDestroys()
    {
        // Destroying may queue more (OnDestroy destroying others): keep going until the queue is empty.
        for (int guard = 0; destroyQueue.Count > 0 && guard < 64; guard++)
        {
            // Works on a copy, since OnDestroy may add to the queue: if A's OnDestroy destroys B,
            // A goes in the first round and B in the second. After 64 rounds the rest stays queued
            // for the next flush, so a chain that keeps creating work cannot hang the frame.
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    public static void DestroyNow(SceneObject obj)
    {
        // An entry in the batch may have gone already as part of a subtree destroyed before it.
        if (obj.isDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            // Must precede the Component case, which would also match. Destroying a transform
            // destroys its whole object, as an object cannot do without one.
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        if (go.isDestroyed) return;
        // Unhook from the parent first, so the subtree is gone from the scene at once.
        var parent = go.transform.parent;
        if (parent != null) parent.children.Remove(go.transform);
        else roots.Remove(go);
        DestroyTree(go);
    }

    /// <summary>
    /// Ends an object's components first, then its children, and marks the object itself last, so
    /// it still counts as existing while their callbacks run.
    /// </summary>
    private static void DestroyTree(GameObject go)
    {
        foreach (var c in go.components.ToArray()) DestroyComponent(c);
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        go.isDestroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        // OnDisable comes before OnDestroy when the component is enabled.
        if (c.enabledCalled) CallDisable(c, stopRoutines: true);
        else Scheduler.StopEverything(c);
        // OnDestroy goes only to components that had Awake. The destroyed mark follows the call,
        // so the component does not yet compare equal to null inside it.
        if (c.awoken) Call(c, static x => x.OnDestroy());
        c.isDestroyed = true;
    }
}
