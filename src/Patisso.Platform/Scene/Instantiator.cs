/*
 * Copies a game object with its subtree in two passes. CopyTree first builds detached copies and
 * records each original beside its copy in a map; Remap then runs MapValue over the component
 * fields, so references inside the tree lead to the copies. Clone drives both passes, then links
 * the copy under its parent, poses it and activates it last, so that Awake and OnEnable see
 * finished fields and a final position. The reflected field lists are cached per type and shared
 * by later clones.
 */
using System.Collections;
using System.Reflection;

namespace Patisso.Platform;

/// <summary>
/// Clones an object tree with its components, as a phone engine instantiates a template: fields that refer to
/// objects or components inside the original are pointed at their copies; everything else (materials, meshes,
/// textures, outside objects) is shared; arrays and lists are copied so the clone can change its own.
/// </summary>
internal static class Instantiator
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// A component may be passed as well as an object: its whole game object is cloned, and the
    /// matching component of the copy is returned.
    /// </summary>
    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : SceneObject
    {
        GameObject source = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException("only objects and components can be instantiated"),
        };
        if (!source) throw new ArgumentException("the object to instantiate has been destroyed");

        var map = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        GameObject copy = CopyTree(source, map);
        // Remapping waits until the whole tree is copied, because a field may refer to an object
        // that CopyTree reaches later. Game objects in the map are passed over. A plain Transform
        // yields no fields, since FieldsOf stops at that type, but the fields a subclass declares
        // are handled.
        foreach (var pair in map)
            if (pair.Value is Component c && c is not Transform) Remap(c, map);
            else if (pair.Value is Transform t) Remap(t, map);

        // Place it: the copy starts as a root; its pose is the original's local one unless told otherwise.
        var tr = copy.transform;
        if (parent != null)
        {
            // Keeps the source's world position and rotation under the new parent; the scale stays
            // the local one. Without worldPositionStays the local pose is kept and so is read
            // relative to the new parent.
            if (worldPositionStays && position == null)
            {
                tr.SetParentSilently(parent);
                tr.position = source.transform.position;
                tr.rotation = source.transform.rotation;
            }
            else tr.SetParentSilently(parent);
        }
        // These setters take world values and convert them through the parent, so they must run
        // after the linking above.
        if (position != null) tr.position = position.Value;
        if (rotation != null) tr.rotation = rotation.Value;

        // Now the copy joins the scene; a live copy wakes up, depth-first.
        if (parent == null) SceneRuntime.AddRoot(copy);
        // Liveness is tested after linking, since an active copy under an inactive parent must
        // stay asleep.
        if (copy.activeInHierarchy) SceneRuntime.ActivationChanged(copy, true);

        return original is GameObject ? (T)(SceneObject)copy : (T)map[original];
    }

    /// <summary>
    /// Copies one object and recurses into its children. The map is shared by the whole recursion,
    /// so it ends up covering the full subtree.
    /// </summary>
    private static GameObject CopyTree(GameObject src, Dictionary<SceneObject, SceneObject> map)
    {
        var t = (Transform)src.transform.CloneForInstantiate();
        // Drops the links to the original's parent and children; the recursion below builds the
        // copy's own.
        t.ResetLinksForClone();
        var go = GameObject.CreateDetached(src.name, t, src.activeSelf);
        go.tag = src.tag;
        go.layer = src.layer;
        map[src] = go;
        map[src.transform] = t;
        foreach (var c in src.components)
        {
            // The transform was copied and mapped above; a second copy would leave the map
            // pointing at the wrong one.
            if (c is Transform || c.isDestroyed) continue;
            var cc = c.CloneForInstantiate();
            cc.AttachTo(go);
            go.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform.children)
        {
            if (child.isDestroyed) continue;
            var childCopy = CopyTree(child.gameObject, map);
            childCopy.transform.SetParentSilently(t);
        }
        return go;
    }

    /// <summary>
    /// Rewrites the fields of a copied component in place. A field is written back only when
    /// MapValue returns a different reference, so shared values are left as they are.
    /// </summary>
    private static void Remap(Component c, Dictionary<SceneObject, SceneObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            object? value = f.GetValue(c);
            if (value == null) continue;
            object? mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    /// <summary>
    /// Picks the clone's value for a field. A scene object found in the map becomes its copy and
    /// one outside the tree stays itself; containers are duplicated, and other values are shared.
    /// </summary>
    private static object? MapValue(object value, Dictionary<SceneObject, SceneObject> map)
    {
        switch (value)
        {
            case SceneObject so:
                return map.TryGetValue(so, out var m) ? m : so;
            case EventList events:
                return events.Copy();
            case Array arr when arr.GetType().GetElementType() is { } et && !et.IsPrimitive && et != typeof(string):
            {
                // The clone is shallow, so items are replaced one by one where the element type
                // can hold scene objects. The recursion also duplicates arrays and lists nested in
                // an object array.
                var copy = (Array)arr.Clone();
                if (typeof(SceneObject).IsAssignableFrom(et) || et == typeof(object))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } item) copy.SetValue(MapValue(item, map), i);
                return copy;
            }
            case Array arr:
                return arr.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // Creates a list of the same closed type and maps scene objects in order: a list
                // of an inner child, null and an outside object becomes the child's copy, null and
                // the same outside object.
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(item is SceneObject ? MapValue(item, map) : item);
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>The instance fields a game component declares (the engine's own bookkeeping is left out).</summary>
    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Private fields of a base class are not returned for a derived type, so each level is
            // asked for its own declared fields up to the engine's base types.
            for (Type? x = t; x != null && x != typeof(Component) && x != typeof(Transform); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsInitOnly || typeof(SceneObject).IsAssignableFrom(f.FieldType) || f.FieldType.IsArray || IsList(f.FieldType)));
            // Primitives, enums and strings hold no reference that could need remapping, so
            // dropping them here shortens each later clone.
            fs = list.Where(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string)).ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
