namespace Patisso.Platform;

/// <summary>
/// The position and size of a user-interface element relative to its parent's rectangle. The
/// anchors (fractions of the parent's rectangle) place the element's anchor corners; with both
/// anchors at one point the element has the fixed size <see cref="sizeDelta"/>, with the anchors
/// apart it stretches with the parent and <see cref="sizeDelta"/> is what it adds to the anchored
/// span. <see cref="anchoredPosition"/> is the offset of the <see cref="pivot"/> from the anchors'
/// reference point. When the parent's rectangle changes (the window is resized), the element keeps
/// its anchored position; moving the transform directly (a tween) changes the anchored position.
/// Canvas units are screen pixels scaled by the canvas (1080 × 1920 reference).
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 sizeDeltaValue = new(100f, 100f);

    // The anchor reference point (in the parent's space) that localPosition was last placed against.
    Vector2 syncedReference;
    Transform? syncedParent;
    bool synced;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { var ap = anchoredPosition; anchorMinValue = value; Place(ap); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { var ap = anchoredPosition; anchorMaxValue = value; Place(ap); }
    }

    /// <summary>The point of the rectangle that sits at the anchored position, in fractions of its size.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set { var ap = anchoredPosition; pivotValue = value; Place(ap); }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { Sync(); sizeDeltaValue = value; }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); var lp = localPosition; return new Vector2(lp.x - syncedReference.x, lp.y - syncedReference.y); }
        set => Place(value);
    }

    public Vector3 anchoredPosition3D
    {
        get { var ap = anchoredPosition; return new Vector3(ap.x, ap.y, localPosition.z); }
        set { anchoredPosition = new Vector2(value.x, value.y); var lp = localPosition; localPosition = new Vector3(lp.x, lp.y, value.z); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.one - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, pivot);
        }
    }

    /// <summary>The rectangle in this element's own space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = Size(ParentRect());
            return new Rect(-pivotValue.x * size.x, -pivotValue.y * size.y, size.x, size.y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (and the pivot where it is).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        var sd = sizeDelta;
        sd[i] = size - parentSize[i] * (anchorMaxValue[i] - anchorMinValue[i]);
        sizeDelta = sd;
    }

    /// <summary>The four corners in world space (screen pixels for an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        SyncChain();
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    /// <summary>The four corners in this element's own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>A screen point (bottom-left pixels) in this element's own space.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        SyncChain();
        var p = worldToLocalMatrix.MultiplyPoint3x4(new Vector3(screenPoint.x, screenPoint.y, 0f));
        return new Vector2(p.x, p.y);
    }

    /// <summary>Whether a screen point (bottom-left pixels) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var r = rect;
        var p = ScreenToLocal(screenPoint);
        return p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
    }

    Rect ParentRect() => parent is RectTransform p ? p.rect : new Rect(0f, 0f, 0f, 0f);

    Vector2 Size(Rect parentRect) => new(
        parentRect.width * (anchorMaxValue.x - anchorMinValue.x) + sizeDeltaValue.x,
        parentRect.height * (anchorMaxValue.y - anchorMinValue.y) + sizeDeltaValue.y);

    Vector2 Reference(Rect parentRect) => new(
        parentRect.x + parentRect.width * (anchorMinValue.x + (anchorMaxValue.x - anchorMinValue.x) * pivotValue.x),
        parentRect.y + parentRect.height * (anchorMinValue.y + (anchorMaxValue.y - anchorMinValue.y) * pivotValue.y));

    void Place(Vector2 anchored)
    {
        syncedReference = Reference(ParentRect());
        syncedParent = parent;
        synced = true;
        var lp = localPosition;
        localPosition = new Vector3(syncedReference.x + anchored.x, syncedReference.y + anchored.y, lp.z);
    }

    /// <summary>
    /// Follows a change of the parent's rectangle: the element moves with its anchors. Under a new
    /// parent the current local position is taken as it is.
    /// </summary>
    internal void Sync()
    {
        var reference = Reference(ParentRect());
        if (!synced || !ReferenceEquals(syncedParent, parent))
        {
            syncedReference = reference;
            syncedParent = parent;
            synced = true;
            return;
        }
        if (reference.x != syncedReference.x || reference.y != syncedReference.y)
        {
            var lp = localPosition;
            localPosition = new Vector3(lp.x + reference.x - syncedReference.x, lp.y + reference.y - syncedReference.y, lp.z);
            syncedReference = reference;
        }
    }

    /// <summary>Brings this element and its parents up to date, outermost first.</summary>
    internal void SyncChain()
    {
        if (parent is RectTransform p) p.SyncChain();
        Sync();
    }
}
