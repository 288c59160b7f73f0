namespace Engine.UI;

/// <summary>
/// The layout rectangle of a control, beside its transform. Inside a parent rectangle the
/// anchors pick reference points of the parent (fractions of its size), the pivot is the
/// rectangle's own origin, and <see cref="AnchoredPosition"/> is the pivot's offset from the
/// anchor reference; the rectangle sets its transform's local x and y from them (local z,
/// rotation and scale stay the transform's). A rectangle whose parent has none (a canvas
/// root, a label placed in the 3D scene) is positioned by its transform alone and its size
/// is <see cref="SizeDelta"/>. Values are recomputed lazily when something they depend on
/// changed; a direct write to the transform's local position is adopted as the new anchored
/// position.
/// </summary>
public sealed partial class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private bool positionSet;

    [NotCopied] private Rect rect;
    [NotCopied] private Vector2 anchorReference;
    [NotCopied] private Vector2 writtenPosition;
    [NotCopied] private bool hasWritten;
    [NotCopied] private bool dirty = true;
    [NotCopied] private int revision = 1;
    [NotCopied] private Transform? seenParentTransform;
    [NotCopied] private int seenParentComponentCount = -1;
    [NotCopied] private UIRect? parentRect;
    [NotCopied] private int seenParentRevision;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetAndRelayout(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetAndRelayout(ref anchorMax, value);
    }

    /// <summary>The rectangle's origin as fractions of its size ((0, 0) lower left, (1, 1) upper right).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetAndRelayout(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureUpToDate();
            return anchoredPosition;
        }

        set
        {
            EnsureUpToDate();
            positionSet = true;
            if (anchoredPosition != value)
            {
                anchoredPosition = value;
                dirty = true;
            }
        }
    }

    /// <summary>The size minus the part the anchors take from the parent (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetAndRelayout(ref sizeDelta, value);
    }

    /// <summary>The rectangle in its own local space: (x, y) is its lower-left corner relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureUpToDate();
            return rect;
        }
    }

    public Vector2 Size => Rect.size;

    public Vector3 LocalPosition
    {
        get
        {
            EnsureUpToDate();
            return Transform.LocalPosition;
        }

        set => Transform.LocalPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The nearest ancestor rectangle this one is laid out in (its parent's), or null.</summary>
    public UIRect? ParentRect
    {
        get
        {
            RefreshParent();
            return parentRect;
        }
    }

    /// <summary>Changes whenever <see cref="Rect"/> changes; lets controls skip unchanged rebuilds.</summary>
    internal int Revision
    {
        get
        {
            EnsureUpToDate();
            return revision;
        }
    }

    /// <summary>The revision as last computed, for callers that just brought the rectangle up to date.</summary>
    internal int RevisionUnchecked => revision;

    /// <summary>The corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The corners in world space (screen pixels for overlay canvases), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorld;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = m.MultiplyPoint3x4(corners[i]);
        }
    }

    /// <summary>The centre of the rectangle in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Rect.center);

    /// <summary>Sets the size along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        SetSizeCore(axis, size);
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    /// <summary>Anchors the rectangle to one edge of its parent, an inset away from it, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        SetInsetCore(edge, inset, size);
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    public override string ToString() => $"{Name} (UIRect {Rect})";

    internal void SetSizeCore(RectAxis axis, float size)
    {
        var a = (int)axis;
        var parentSize = ParentRect?.Rect.size ?? Vector2.zero;
        var sd = sizeDelta;
        sd[a] = size - parentSize[a] * (anchorMax[a] - anchorMin[a]);
        if (sd != sizeDelta)
        {
            sizeDelta = sd;
            dirty = true;
        }
    }

    internal void SetInsetCore(RectEdge edge, float inset, float size)
    {
        EnsureUpToDate();
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var amin = anchorMin;
        var amax = anchorMax;
        var pos = anchoredPosition;
        var sd = sizeDelta;
        amin[axis] = amax[axis] = end ? 1f : 0f;
        sd[axis] = size;
        pos[axis] = end ? -inset - size * (1f - pivot[axis]) : inset + size * pivot[axis];
        positionSet = true;
        if (amin != anchorMin || amax != anchorMax || sd != sizeDelta || pos != anchoredPosition)
        {
            (anchorMin, anchorMax, sizeDelta, anchoredPosition) = (amin, amax, sd, pos);
            dirty = true;
        }
    }

    private void SetAndRelayout(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        EnsureUpToDate();
        field = value;
        dirty = true;
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }
}
