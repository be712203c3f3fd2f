/*
 * Stores a local pose and the parent and child links, and derives the world pose from them on
 * demand. Setters write local values, converting world input through the parent, then MarkDirty
 * flags the subtree; the next world read calls Refresh, which climbs through the parents as far as
 * their caches are stale. SetParent keeps three things in step: the parent field, the parent's
 * child list and SceneRuntime's root list, where parentless objects are held. It also reports a
 * change of liveness, whereas SetParentSilently leaves that to its caller.
 */
using System.Collections;

namespace Patisso.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place among its siblings.
/// World values are derived and cached; a change marks the whole subtree for recomputation.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    private Vector3 localPos = Vector3.zero;
    private Quaternion localRot = Quaternion.identity;
    private Vector3 localScl = Vector3.one;
    private Transform? parentTransform;
    /// <summary>
    /// Sibling order is the order of this list. SceneRuntime also removes entries from it when an
    /// object is destroyed.
    /// </summary>
    internal List<Transform> children = new();

    /// <summary>
    /// While true, the three cached world values below are stale and must be read through Refresh.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 worldMatrix;
    private Quaternion worldRot;
    private Vector3 worldScale;

    /// <summary>Counts every change of this transform's world pose, so renderers and colliders can tell when to follow.</summary>
    public int poseVersion { get; private set; }

    internal void Attach(GameObject owner) => AttachTo(owner);

    /// <summary>Resets the hierarchy links of a copy made when cloning.</summary>
    internal void ResetLinksForClone()
    {
        parentTransform = null;
        // A new list is assigned rather than clearing the current one, which would empty the
        // original's list if the copy shares it.
        children = new List<Transform>();
        worldDirty = true;
    }

    public Transform? parent
    {
        get => parentTransform;
        // Assigning the property keeps the world pose; call SetParent with false to keep the local
        // values.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Enumerates a copy, so the loop body may reparent or reorder children.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalizing stops rounding errors from building up over repeated turns.
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        // The last column of the world matrix holds the translation.
        get { Refresh(); return new Vector3(worldMatrix.m03, worldMatrix.m13, worldMatrix.m23); }
        // A root's local position is its world position; otherwise the point is brought into the
        // parent's space, scale included.
        set => localPosition = parentTransform == null ? value : parentTransform.worldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        // Solves parent rotation times local rotation equals value. With a parent turned 90
        // degrees about the y axis, a world turn of 120 about the same axis is stored as 30.
        set => localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated, unevenly scaled parents.</summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return worldScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return worldMatrix; }
    }

    /// <summary>
    /// The inverse is not cached, so each read computes it again; keep it in a local when
    /// converting many points.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix);

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // Takes the shortest turn from the world axis to the value, so any earlier roll about that
        // axis is lost.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    /// <summary>
    /// The position is written to the field directly, as the rotation setter marks the subtree
    /// dirty for both.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { localPos = p; localRotation = r; }

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(Vector3 p) => worldToLocalMatrix.MultiplyPoint3x4(p);
    /// <summary>
    /// Directions are rotated only, while TransformVector below also applies scale. On an unrotated
    /// transform with scale 2, (1, 0, 0) stays as it is here but becomes (2, 0, 0) there.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

    /// <summary>
    /// In Self mode the offset follows the transform's rotation but not its scale, so its length is
    /// in world units.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the transform's own axes; multiplying the world
        // rotation on the left turns about the world's.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object by the same amount. Half a turn
        // about the y axis around the origin takes (1, 0, 0) to (-1, 0, 0).
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    /// <summary>Turns the forward axis towards a point, keeping up as near <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation is
        // left alone.
        if (d.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    /// <summary>Moves under a new parent. With <paramref name="worldPositionStays"/> the world pose is kept; without it the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // Walks up from the new parent, and so also rejects the transform itself. It runs before
        // anything is changed, so a refusal leaves the hierarchy intact.
        for (Transform? t = newParent; t != null; t = t.parentTransform)
            if (t == this) throw new InvalidOperationException("a transform cannot become its own descendant");

        Vector3 p = default, s = default;
        Quaternion r = default;
        // Must be read before the links change, as a later read could derive from the new parent.
        if (worldPositionStays) { p = position; r = rotation; s = lossyScale; }

        // Liveness depends on the ancestors, so it is taken before and after the move and
        // compared.
        bool wasLive = gameObject.activeInHierarchy;
        if (parentTransform != null) parentTransform.children.Remove(this);
        else SceneRuntime.RemoveRoot(gameObject);
        parentTransform = newParent;
        if (newParent != null) newParent.children.Add(this);
        else SceneRuntime.AddRoot(gameObject);

        if (worldPositionStays)
        {
            // Local values are solved so that the new parent reproduces the saved pose. For scale
            // this is a division per axis: world scale 6 under a parent of scale 2 gives 3. Skew
            // is not represented, so the match is approximate under rotated, unevenly scaled
            // parents.
            Vector3 ps = newParent?.lossyScale ?? Vector3.one;
            localPos = newParent == null ? p : newParent.worldToLocalMatrix.MultiplyPoint3x4(p);
            localRot = Quaternion.Normalize(newParent == null ? r : Quaternion.Inverse(newParent.rotation) * r);
            localScl = new Vector3(Div(s.x, ps.x), Div(s.y, ps.y), Div(s.z, ps.z));
        }
        // Needed even when the local values are kept, because the world pose now follows another
        // parent.
        MarkDirty();

        bool nowLive = gameObject.activeInHierarchy;
        // Comes last, so the callbacks see the new links and pose.
        if (wasLive != nowLive) SceneRuntime.ActivationChanged(gameObject, nowLive);
    }

    /// <summary>Links under a parent without any lifecycle calls or pose changes (the cloner places copies this way).</summary>
    internal void SetParentSilently(Transform newParent)
    {
        if (parentTransform != null) parentTransform.children.Remove(this);
        else SceneRuntime.RemoveRoot(gameObject);
        parentTransform = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Dividing by a scale of practically zero would give infinity or NaN, so the value is returned
    /// undivided: Div(3, 0) is 3.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void DetachChildren()
    {
        // Iterates over a copy because SetParent removes each child from the list.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>Finds a descendant by a name or a path of names ("Panel/OK").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            foreach (var c in current.children)
                if (c.gameObject.name == part && !c.isDestroyed) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant at any depth with this name.</summary>
    public Transform? FindDeep(string childName)
    {
        // Searches a child's whole branch before its next sibling, so a deep match under the first
        // child wins over a direct second child.
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Counts the transform as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Gives -1 for a parentless object that is not in the scene's root list.
    /// </summary>
    public int GetSiblingIndex()
    {
        if (parentTransform != null) return parentTransform.children.IndexOf(this);
        return SceneRuntime.RootIndex(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) { SceneRuntime.SetRootIndex(gameObject, index); return; }
        var list = parentTransform.children;
        list.Remove(this);
        // The index refers to the list after removal: moving A to 1 in A, B, C gives B, A, C.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        siblingOrderVersion++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    /// <summary>
    /// Relies on the clamp in SetSiblingIndex to turn the huge index into the last place.
    /// </summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Counts sibling reorders anywhere, so draw lists can be rebuilt when the order changes.</summary>
    public static int siblingOrderVersion { get; internal set; }

    /// <summary>This object and every descendant, depth-first in sibling order.</summary>
    internal IEnumerable<GameObject> Subtree(bool includeInactive)
    {
        // Evaluated lazily at each level, so a branch switched off before the walk reaches it is
        // left out.
        if (!includeInactive && !gameObject.activeInHierarchy) yield break;
        yield return gameObject;
        foreach (var c in children.ToArray())
            foreach (var go in c.Subtree(includeInactive))
                yield return go;
    }

    private void MarkDirty() => MarkDirtyFromParent();

    /// <summary>
    /// Visits the whole subtree even where it is already dirty, because poseVersion must rise for
    /// each descendant too. It also rises when a setter is given the value it already had.
    /// </summary>
    private void MarkDirtyFromParent()
    {
        poseVersion++;
        worldDirty = true;
        foreach (var c in children) c.MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        Matrix4x4 local = Matrix4x4.TRS(localPos, localRot, localScl);
        if (parentTransform == null)
        {
            worldMatrix = local;
            worldRot = localRot;
            worldScale = localScl;
        }
        else
        {
            // Reading the parent through its properties refreshes it first, so a stale chain is
            // rebuilt from the top down.
            worldMatrix = parentTransform.localToWorldMatrix * local;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
            // Scales multiply per axis: a parent of 2 and a local 3 give 6.
            worldScale = Vector3.Scale(parentTransform.lossyScale, localScl);
        }
        worldDirty = false;
    }
}
