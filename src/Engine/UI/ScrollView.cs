namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport (put a <see cref="RectMask"/> on the
/// viewport to clip): by dragging anywhere over it, with inertia after a flick, and by the
/// mouse wheel. The content never moves past its edges: when it is smaller than the
/// viewport it rests at its own anchored place (the top for top-anchored content).
/// </summary>
public sealed class ScrollView : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Raised with the normalized position whenever the content moved.</summary>
    [NotCopied]
    public readonly UIEvent<Vector2> OnValueChanged = new();

    private UIRect? content;
    private UIRect? viewport;
    private bool horizontal;
    private bool vertical = true;
    private bool inertia = true;
    private float decelerationRate = 0.135f;
    private float scrollSensitivity = 40f;

    [NotCopied] private bool dragging;
    [NotCopied] private Vector2 dragStartCursor;
    [NotCopied] private Vector2 dragStartContent;
    [NotCopied] private Vector2 previousPosition;
    [NotCopied] private Vector2 velocity;

    public UIRect? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible area (defaults to the scroll view's own rectangle).</summary>
    public UIRect Viewport
    {
        get => viewport is { IsDestroyed: false } ? viewport : Rect;
        set => viewport = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>Share of the flick speed left after one second.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = Mathf.Clamp01(value);
    }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = value;
    }

    public Vector2 Velocity => velocity;

    public bool IsDragging => dragging;

    /// <summary>
    /// Scroll position per axis, 0..1: x 0 shows the left edge; y 1 shows the top, 0 the
    /// bottom. An axis whose content fits in the viewport reads 0 (x) or 1 (y).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (content is null)
            {
                return new Vector2(0f, 1f);
            }

            var (view, bounds) = Bounds(Vector2.zero);
            var hidden = bounds.size - view.size;
            return new Vector2(
                hidden.x > 0f ? (view.xMin - bounds.xMin) / hidden.x : 0f,
                hidden.y > 0f ? (view.yMin - bounds.yMin) / hidden.y : 1f);
        }

        set
        {
            if (content is null)
            {
                return;
            }

            var (view, bounds) = Bounds(Vector2.zero);
            var hidden = bounds.size - view.size;
            var delta = Vector2.zero;
            if (hidden.x > 0f)
            {
                delta.x = view.xMin - Mathf.Clamp01(value.x) * hidden.x - bounds.xMin;
            }

            if (hidden.y > 0f)
            {
                delta.y = view.yMin - Mathf.Clamp01(value.y) * hidden.y - bounds.yMin;
            }

            MoveContent(delta);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !Viewport.TryScreenPointToLocal(eventData.Position, eventData.PressEventCamera, out dragStartCursor))
        {
            return;
        }

        dragStartContent = content.AnchoredPosition;
        velocity = Vector2.zero;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !Viewport.TryScreenPointToLocal(eventData.Position, eventData.PressEventCamera, out var cursor))
        {
            return;
        }

        var target = dragStartContent + Mask(cursor - dragStartCursor);
        MoveContent(target - content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        // Wheel away from the user reveals what lies above: the content moves down.
        var step = eventData.ScrollDelta.y * scrollSensitivity;
        var delta = vertical ? new Vector2(0f, -step) : horizontal ? new Vector2(step, 0f) : Vector2.zero;
        velocity = Vector2.zero;
        MoveContent(delta);
    }

    /// <summary>Puts the content back inside its limits now (it also happens every frame).</summary>
    public void Clamp() => MoveContent(Vector2.zero);

    protected internal override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var position = content.AnchoredPosition;
        if (dragging)
        {
            if (dt > 0f)
            {
                velocity = (position - previousPosition) / dt;
            }
        }
        else if (inertia && velocity != Vector2.zero && dt > 0f)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.magnitude < 1f)
            {
                velocity = Vector2.zero;
            }

            MoveContent(Mask(velocity * dt));
        }
        else
        {
            Clamp();
        }

        previousPosition = content.AnchoredPosition;
    }

    private Vector2 Mask(Vector2 delta) => new(horizontal ? delta.x : 0f, vertical ? delta.y : 0f);

    /// <summary>Moves the content by a delta (viewport units), limited to its edges.</summary>
    private void MoveContent(Vector2 delta)
    {
        if (content is null)
        {
            return;
        }

        delta += Offset(delta);
        if (delta == Vector2.zero)
        {
            return;
        }

        content.AnchoredPosition += delta;
        if (!dragging)
        {
            // Hitting an edge stops a flick along that axis.
            var after = Offset(Vector2.zero);
            if (after.x != 0f || delta.x == 0f)
            {
                velocity.x = 0f;
            }

            if (after.y != 0f || delta.y == 0f)
            {
                velocity.y = 0f;
            }
        }

        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The correction that keeps the content, moved by a delta, over the viewport.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var (view, bounds) = Bounds(delta);
        var offset = Vector2.zero;
        if (horizontal || delta.x != 0f)
        {
            if (bounds.xMin > view.xMin)
            {
                offset.x = view.xMin - bounds.xMin;
            }
            else if (bounds.xMax < view.xMax)
            {
                offset.x = view.xMax - bounds.xMax;
            }
        }

        if (vertical || delta.y != 0f)
        {
            if (bounds.yMax < view.yMax)
            {
                offset.y = view.yMax - bounds.yMax;
            }
            else if (bounds.yMin > view.yMin)
            {
                offset.y = view.yMin - bounds.yMin;
            }
        }

        return offset;
    }

    /// <summary>
    /// The viewport rectangle and the content's bounds in viewport space (moved by a delta);
    /// content smaller than the viewport is widened to it around the content's pivot.
    /// </summary>
    private (Rect View, Rect Bounds) Bounds(Vector2 delta)
    {
        var view = Viewport;
        var viewRect = view.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        content!.GetWorldCorners(corners);
        var toView = view.Transform.WorldToLocal;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var corner in corners)
        {
            var p = toView.MultiplyPoint3x4(corner);
            xMin = MathF.Min(xMin, p.x);
            yMin = MathF.Min(yMin, p.y);
            xMax = MathF.Max(xMax, p.x);
            yMax = MathF.Max(yMax, p.y);
        }

        var bounds = Engine.Rect.MinMaxRect(xMin + delta.x, yMin + delta.y, xMax + delta.x, yMax + delta.y);
        var excess = viewRect.size - bounds.size;
        var pivot = content.Pivot;
        if (excess.x > 0f)
        {
            bounds.xMin -= excess.x * pivot.x;
            bounds.xMax += excess.x * (1f - pivot.x);
        }

        if (excess.y > 0f)
        {
            bounds.yMin -= excess.y * pivot.y;
            bounds.yMax += excess.y * (1f - pivot.y);
        }

        return (viewRect, bounds);
    }
}
