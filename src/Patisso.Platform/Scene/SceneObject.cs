namespace Patisso.Platform;

/// <summary>
/// The base of every scene object and component. A destroyed object compares equal to null and is false as a
/// bool, so "does it still exist" is <c>if (obj)</c> or <c>obj != null</c>. Destroy is deferred to the end of
/// the frame: until then the object still exists.
/// </summary>
public abstract class SceneObject
{
    public string name = "";

    /// <summary>Set once the end-of-frame destroy has run.</summary>
    internal bool isDestroyed;
    /// <summary>Set by <see cref="Destroy"/>; the object is removed at the end of the frame.</summary>
    internal bool destroyQueued;

    private static bool Gone(SceneObject? o) => o is null || o.isDestroyed;

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool an = Gone(a), bn = Gone(b);
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);
    public static implicit operator bool(SceneObject? o) => !Gone(o);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys a game object (with its subtree) or a component at the end of this frame, or after a delay on the game clock.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (Gone(obj)) return;
        if (delay > 0f) { Scheduler.DestroyLater(obj!, delay); return; }
        SceneRuntime.QueueDestroy(obj!);
    }

    /// <summary>Destroys at once; for tools and tests, not for game code in the middle of a frame.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (Gone(obj)) return;
        SceneRuntime.DestroyNow(obj!);
    }

    /// <summary>One scene lives for the whole run, so every object already survives.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) { }

    public static T Instantiate<T>(T original) where T : SceneObject
        => Instantiator.Clone(original, null, null, null, true);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : SceneObject
        => Instantiator.Clone(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : SceneObject
        => Instantiator.Clone(original, parent, position, rotation, true);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => SceneRuntime.AllComponents(includeInactive).OfType<T>().FirstOrDefault();

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => SceneRuntime.AllComponents(includeInactive).OfType<T>().ToArray();
}
