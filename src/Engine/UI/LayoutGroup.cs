using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// Places the active children that have rectangles (and do not ignore layout) inside its
/// rectangle minus the padding, and reports the sizes it needs from theirs. It watches its
/// children and size each frame and asks for a rebuild when they change.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<UIRect> rectChildren = [];
    [NotCopied] private Vector2 totalMin = Vector2.zero;
    [NotCopied] private Vector2 totalPreferred = Vector2.zero;
    [NotCopied] private Vector2 totalFlexible = Vector2.zero;
    [NotCopied] private int childSignature;
    [NotCopied] private Vector2 seenSize = new(-1f, -1f);

    public RectOffset Padding
    {
        get => padding;
        set => Set(ref padding, value);
    }

    /// <summary>Where children sit when they do not fill the space.</summary>
    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => Set(ref childAlignment, value);
    }

    public float MinWidth => totalMin.x;

    public float PreferredWidth => totalPreferred.x;

    public float FlexibleWidth => totalFlexible.x;

    public float MinHeight => totalMin.y;

    public float PreferredHeight => totalPreferred.y;

    public float FlexibleHeight => totalFlexible.y;

    public int LayoutPriority => 0;

    /// <summary>The children laid out by the last calculation.</summary>
    protected IReadOnlyList<UIRect> RectChildren => rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        foreach (var child in Transform.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.IsDestroyed)
            {
                continue;
            }

            var rect = obj.GetComponent<UIRect>();
            if (rect is not null && !IgnoresLayout(obj))
            {
                rectChildren.Add(rect);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Asks for a layout rebuild of this group (and the groups above it).</summary>
    public void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(ExistingRect ?? Rect);

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    /// <summary>0, 0.5 or 1 along an axis (vertical: 0 is the top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Offset from the start edge that aligns content of a size within the padded rectangle.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var available = Rect.Rect.size[axis];
        var surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(UIRect child, int axis, float position, float size) =>
        child.SetInsetCore(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);

    protected static void SetChildAlongAxis(UIRect child, int axis, float position) =>
        child.SetInsetCore(axis == 0 ? RectEdge.Left : RectEdge.Top, position, child.SizeDelta[axis]);

    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(ExistingRect);

    protected internal override void LateUpdate()
    {
        var signature = 17;
        foreach (var child in Transform.Children)
        {
            signature = signature * 31 + RuntimeHelpers.GetHashCode(child) + (child.SceneObject.ActiveSelf ? 1 : 0);
        }

        var size = Rect.Size;
        if (signature != childSignature || size != seenSize)
        {
            childSignature = signature;
            seenSize = size;
            SetDirty();
        }
    }

    private static bool IgnoresLayout(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is ILayoutIgnorer { IgnoreLayout: true } && LayoutRebuilder.IsLive(c))
            {
                return true;
            }
        }

        return false;
    }
}
