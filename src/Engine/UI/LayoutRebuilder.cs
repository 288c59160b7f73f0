namespace Engine.UI;

/// <summary>
/// Runs layout: sizes are calculated children first and rectangles set parents first, width
/// before height (a text's height depends on its width). Changes mark the outermost layout
/// group above them; the frame step rebuilds those before canvases are drawn, and a forced
/// rebuild does it at once (read preferred sizes after one).
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<UIRect> Queue = [];
    private static readonly List<UIRect> Batch = [];

    /// <summary>Lays out a rectangle and everything its groups control, now.</summary>
    public static void ForceRebuildLayoutImmediate(UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (rect.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot lay out destroyed object \"{rect.Name}\"");
        }

        Rebuild(rect);
    }

    /// <summary>Queues the layout root above a rectangle for the next frame step (no-op when nothing controls it).</summary>
    public static void MarkLayoutForRebuild(UIRect? rect)
    {
        if (rect is null || rect.IsDestroyed)
        {
            return;
        }

        var root = rect;
        for (var parent = rect.ParentRect; parent is not null && HasGroup(parent); parent = parent.ParentRect)
        {
            root = parent;
        }

        if (ReferenceEquals(root, rect) && !HasController(rect))
        {
            return;
        }

        if (!Queue.Contains(root))
        {
            Queue.Add(root);
            UISystem.EnsureHooked();
        }
    }

    internal static bool IsQueued(UIRect rect) => Queue.Contains(rect);

    internal static void ProcessQueue()
    {
        // A rebuild may queue more work; a few rounds settle it, the rest waits a frame.
        for (var round = 0; round < 4 && Queue.Count > 0; round++)
        {
            Batch.AddRange(Queue);
            Queue.Clear();
            Batch.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var root in Batch)
            {
                if (!root.IsDestroyed && !root.SceneObject.IsTemplate && root.SceneObject.ActiveInHierarchy)
                {
                    Rebuild(root);
                }
            }

            Batch.Clear();
        }
    }

    internal static void Reset() => Queue.Clear();

    private static void Rebuild(UIRect rect)
    {
        Calculate(rect, RectAxis.Horizontal);
        Control(rect, RectAxis.Horizontal);
        Calculate(rect, RectAxis.Vertical);
        Control(rect, RectAxis.Vertical);
    }

    private static void Calculate(UIRect rect, RectAxis axis)
    {
        var obj = rect.SceneObject;
        if (HasGroup(rect))
        {
            foreach (var child in obj.Transform.Children)
            {
                var childRect = child.SceneObject.GetComponent<UIRect>();
                if (childRect is not null && child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed)
                {
                    Calculate(childRect, axis);
                }
            }
        }

        foreach (var c in obj.Components)
        {
            if (c is ILayoutElement e && IsLive(c))
            {
                if (axis == RectAxis.Horizontal)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void Control(UIRect rect, RectAxis axis)
    {
        var obj = rect.SceneObject;
        var any = false;

        // Self controllers (size fitters) first: a group lays out inside the final size.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var c in obj.Components)
            {
                if (c is ILayoutController controller && IsLive(c) && (c is ILayoutSelfController) == (pass == 0))
                {
                    any = true;
                    if (axis == RectAxis.Horizontal)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
            }
        }

        if (!any)
        {
            return;
        }

        foreach (var child in obj.Transform.Children)
        {
            var childRect = child.SceneObject.GetComponent<UIRect>();
            if (childRect is not null && child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed)
            {
                Control(childRect, axis);
            }
        }
    }

    internal static bool HasGroup(UIRect rect)
    {
        foreach (var c in rect.SceneObject.Components)
        {
            if (c is ILayoutGroup && IsLive(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasController(UIRect rect)
    {
        foreach (var c in rect.SceneObject.Components)
        {
            if (c is ILayoutController && IsLive(c))
            {
                return true;
            }
        }

        return false;
    }

    internal static bool IsLive(Component c) => !c.Destroyed && (c is not Behaviour b || b.Enabled);

    private static int Depth(UIRect rect)
    {
        var depth = 0;
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }
}
