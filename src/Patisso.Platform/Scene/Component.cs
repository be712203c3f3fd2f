using System.Collections;

namespace Patisso.Platform;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The engine calls, in this order of a component's life:
/// <list type="bullet">
/// <item><see cref="Awake"/> — once, the first time its object is active in the hierarchy ("when created");</item>
/// <item><see cref="OnEnable"/> — each time it becomes active and enabled ("each time it is shown");</item>
/// <item><see cref="Start"/> — once, before its first <see cref="Update"/> ("when it starts");</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> — every frame while active and enabled;</item>
/// <item><see cref="OnPostRender"/> — every frame after the cameras have drawn;</item>
/// <item><see cref="OnDisable"/> — when hidden or disabled ("when hidden"); its coroutines and delayed calls stop when its object is hidden;</item>
/// <item><see cref="OnDestroy"/> — at the end of the frame in which it (or its object) was destroyed, if it was ever awake.</item>
/// </list>
/// A component under a hidden parent is not awoken or started until the parent is shown.
/// The frame order itself is written once, in <see cref="GameLoop.RunFrame"/>.
/// </summary>
public abstract class Component : SceneObject
{
    private GameObject? owner;
    private bool enabledFlag = true;
    internal bool awoken, started, enabledCalled;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not on an object");
    public Transform transform => gameObject.transform;

    public new string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>A disabled component gets no Update; switching calls OnDisable / OnEnable.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (owner == null || isDestroyed || !owner.activeInHierarchy || !awoken) return;
            if (value) SceneRuntime.CallEnable(this);
            else SceneRuntime.CallDisable(this, stopRoutines: false);
        }
    }

    public bool isActiveAndEnabled => owner != null && !isDestroyed && enabledFlag && owner.activeInHierarchy;

    internal void AttachTo(GameObject go) => owner = go;

    /// <summary>A shallow copy for cloning: runtime state cleared, the owner unset.</summary>
    internal Component CloneForInstantiate()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.awoken = c.started = c.enabledCalled = false;
        c.isDestroyed = c.destroyQueued = false;
        return c;
    }

    // The lifecycle; see the class summary for when each is called.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnPostRender() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>A contact with another collider began ("on contact"); called after the physics step, also on disabled components.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Whether this type overrides <see cref="Update"/>, <see cref="LateUpdate"/> or <see cref="OnPostRender"/>; the loop skips those that don't.</summary>
    internal FrameHooks hooks => FrameHooksOf(GetType());

    [Flags]
    internal enum FrameHooks { None = 0, Update = 1, LateUpdate = 2, PostRender = 4 }

    private static readonly Dictionary<Type, FrameHooks> hookCache = new();

    private static FrameHooks FrameHooksOf(Type t)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(t, out var h)) return h;
            h = FrameHooks.None;
            if (Overrides(t, nameof(Update))) h |= FrameHooks.Update;
            if (Overrides(t, nameof(LateUpdate))) h |= FrameHooks.LateUpdate;
            if (Overrides(t, nameof(OnPostRender))) h |= FrameHooks.PostRender;
            hookCache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    // Components of the same object.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    // Delayed calls by name, on the game clock.

    /// <summary>Runs <paramref name="method"/> after <paramref name="seconds"/> of game time, keyed by the method's name.</summary>
    public void Invoke(Action method, float seconds) => Invoke(method.Method.Name, method, seconds);

    public void Invoke(string methodName, Action method, float seconds)
        => Scheduler.AddCall(new DelayedCall { owner = this, name = methodName, action = method, dueTime = Time.time + MathF.Max(0f, seconds) });

    public void InvokeRepeating(Action method, float delay, float repeatRate)
        => InvokeRepeating(method.Method.Name, method, delay, repeatRate);

    public void InvokeRepeating(string methodName, Action method, float delay, float repeatRate)
        => Scheduler.AddCall(new DelayedCall
        {
            owner = this, name = methodName, action = method,
            dueTime = Time.time + MathF.Max(0f, delay), repeatRate = MathF.Max(1e-4f, repeatRate),
        });

    public void CancelInvoke(string methodName) => Scheduler.Cancel(this, methodName);
    public void CancelInvoke(Action method) => Scheduler.Cancel(this, method.Method.Name);
    public void CancelInvoke() => Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Scheduler.IsInvoking(this, null);

    // Coroutines.

    /// <summary>Starts a timed sequence; it runs at once up to its first wait. Only an active object can run one.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (owner == null || !owner.activeInHierarchy)
            throw new InvalidOperationException($"coroutine cannot be started: {owner?.name ?? "?"} is not active");
        return Scheduler.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();
    public void StopAllCoroutines() => Scheduler.StopAll(this);
}
