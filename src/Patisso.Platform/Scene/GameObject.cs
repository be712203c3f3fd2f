namespace Patisso.Platform;

/// <summary>
/// A scene object: a transform, a tag and a list of components. Showing or hiding an object shows or hides its
/// whole subtree. A template (<see cref="CreateTemplate"/>) is never live: it gets no lifecycle calls and only
/// serves <see cref="SceneObject.Instantiate{T}(T)"/>.
/// </summary>
public sealed class GameObject : SceneObject
{
    public Transform transform { get; private set; }
    public string tag = "Untagged";
    public int layer;
    internal readonly List<Component> components = new();
    internal bool isTemplateRoot;
    private bool active = true;

    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    /// <summary>A new object whose transform is the given one (a <c>RectTransform</c> for the user interface).</summary>
    public GameObject(string name, Transform transform) : this(name, transform, template: false) { }

    private GameObject(string name, Transform transform, bool template, bool join = true)
    {
        this.name = name;
        this.transform = transform;
        isTemplateRoot = template;
        transform.Attach(this);
        components.Add(transform);
        if (!template && join) SceneRuntime.AddRoot(this);
    }

    /// <summary>An object outside the scene, for the cloner: it joins the scene when placed.</summary>
    internal static GameObject CreateDetached(string name, Transform transform, bool active)
    {
        var go = new GameObject(name, transform, template: false, join: false);
        go.active = active;
        return go;
    }

    /// <summary>A template root for the resource registry: never shown, never updated.</summary>
    public static GameObject CreateTemplate(string name) => new(name, new Transform(), template: true);

    /// <summary>A template root with a transform of its own kind.</summary>
    public static GameObject CreateTemplate(string name, Transform transform) => new(name, transform, template: true);

    public GameObject gameObject => this;
    public bool activeSelf => active;

    /// <summary>True inside a template tree: such objects are never live.</summary>
    public bool isTemplate
    {
        get
        {
            Transform t = transform;
            while (t.parent != null) t = t.parent;
            return t.gameObject.isTemplateRoot;
        }
    }

    public bool activeInHierarchy
    {
        get
        {
            if (isDestroyed) return false;
            for (Transform? t = transform; t != null; t = t.parent)
            {
                var go = t.gameObject;
                if (!go.active) return false;
                if (t.parent == null && go.isTemplateRoot) return false;
            }
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (active == value || isDestroyed) return;
        bool wasLive = activeInHierarchy;
        active = value;
        bool nowLive = activeInHierarchy;
        if (wasLive != nowLive) SceneRuntime.ActivationChanged(this, nowLive);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made elsewhere (used when cloning).</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.AttachTo(this);
        components.Add(component);
        if (activeInHierarchy) SceneRuntime.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        int n = 0;
        foreach (var c in components)
            if (c is T && !c.isDestroyed) n++;
        if (n == 0) return [];
        var found = new T[n];
        n = 0;
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) found[n++] = t;
        return found;
    }

    /// <summary>Adds the live components of type <typeparamref name="T"/> to <paramref name="into"/>, in order.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in transform.Subtree(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => transform.Subtree(includeInactive).SelectMany(go => go.GetComponents<T>()).ToArray();

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first live object with this name, searched from the roots in sibling order.</summary>
    public static GameObject? Find(string name)
        => SceneRuntime.AllObjects(false).FirstOrDefault(o => o.name == name);

    public static GameObject? FindWithTag(string tag)
        => SceneRuntime.AllObjects(false).FirstOrDefault(o => o.tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
        => SceneRuntime.AllObjects(false).Where(o => o.tag == tag).ToArray();
}
