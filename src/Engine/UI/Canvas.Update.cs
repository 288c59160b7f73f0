/*
 * Turns the objects beneath a canvas into an ordered list of graphics and decides whether the last
 * batch can be kept. UpdateCanvas first settles the root, render mode, scale and inherited group
 * values, because the walk and the rebuilds use them. Walk then fills nextList through Record,
 * Prepare refreshes each entry, and the result is compared with drawList before the two lists
 * swap. Marks left on the graphics (DrawnBy, WalkStamp, seen and batched versions) carry state
 * from one update to the next.
 */
namespace Engine.UI;

/// <summary>
/// The per-frame update: walk the canvas's tree in drawing order (depth first, later
/// siblings on top) combining canvas groups and clip masks, rebuild dirty controls, and
/// rebuild the batch only when something drawn changed. A steady frame allocates nothing.
/// </summary>
public sealed partial class Canvas
{
    [NotCopied] private List<Graphic> drawList = [];
    [NotCopied] private List<Graphic> nextList = [];
    [NotCopied] private bool structureChanged = true;
    /// <summary>
    /// Starts at -1, which no group revision equals (they count up from 1), so the first update
    /// reads the groups.
    /// </summary>
    [NotCopied] private int inheritedRevision = -1;
    [NotCopied] private int inheritedVersion = -1;
    [NotCopied] private float inheritedAlpha = 1f;
    [NotCopied] private bool inheritedBlocks = true;
    [NotCopied] private float updatedPixelsPerUnit = 1f;
    [NotCopied] private int walkStamp;
    [NotCopied] private Canvas? cachedRoot;
    [NotCopied] private int rootVersion = -1;
    [NotCopied] private int rootRevision = -1;
    /// <summary>
    /// Shared by all canvases, so each walk gets its own stamp and a stamp left by another canvas
    /// is not mistaken for this one's.
    /// </summary>
    private static int walkCounter;

    /// <summary>The controls drawn by the last update, bottom first.</summary>
    internal List<Graphic> DrawList => drawList;

    internal void MarkStructureChanged() => structureChanged = true;

    internal void UpdateCanvas()
    {
        if (Destroyed)
        {
            return;
        }

        var root = CachedRoot();
        var mode = root.renderMode;
        // A root's RenderMode setter re-registers only that root; nested canvases notice the new
        // mode here.
        if (mode != registeredMode)
        {
            Register();
        }

        // Must run before the density is read below, since it can write scaleFactor.
        if (mode == CanvasRenderMode.ScreenSpaceOverlay && ReferenceEquals(root, this))
        {
            ApplyScreenScaling();
        }

        var ppu = mode == CanvasRenderMode.ScreenSpaceOverlay ? root.scaleFactor : root.dynamicPixelsPerUnit;
        var changed = structureChanged || ppu != updatedPixelsPerUnit;
        // Cleared before the walk, so a mark set while controls rebuild survives until the next
        // update.
        structureChanged = false;
        updatedPixelsPerUnit = ppu;
        RefreshInherited();

        nextList.Clear();
        walkStamp = ++walkCounter;
        Walk(Transform, inheritedAlpha, inheritedBlocks, default, false);
        var count = nextList.Count;
        for (var i = 0; i < count; i++)
        {
            var g = nextList[i];
            g.CanvasPixelsPerUnit = ppu;
            // The non-short-circuit |= matters: Prepare has to run for every graphic, even once a
            // change is known.
            changed |= Prepare(g);
            changed |= i >= drawList.Count || !ReferenceEquals(drawList[i], g);
        }

        // Catches removals at the end, which the loop cannot see: going from A, B, C to A, B
        // matches at both positions, but the counts are 2 and 3.
        changed |= count != drawList.Count;
        if (changed)
        {
            foreach (var old in drawList)
            {
                // A graphic without this walk's stamp has left the canvas. One already claimed by
                // another canvas keeps its new owner.
                if (ReferenceEquals(old.DrawnBy, this) && old.WalkStamp != walkStamp)
                {
                    old.DrawnBy = null;
                }
            }
        }

        (drawList, nextList) = (nextList, drawList);
        if (changed)
        {
            BuildBatch();
        }
    }

    /// <summary>The root canvas, looked up again only when the canvas moved in the tree or a canvas came or went.</summary>
    private Canvas CachedRoot()
    {
        var version = Transform.Version;
        if (cachedRoot is null || version != rootVersion || EnabledRevision != rootRevision || cachedRoot.Destroyed)
        {
            cachedRoot = RootCanvas;
            rootVersion = version;
            rootRevision = EnabledRevision;
        }

        return cachedRoot;
    }

    /// <summary>Canvas groups above the canvas; re-read only when a group or the canvas's place changed.</summary>
    private void RefreshInherited()
    {
        var version = Transform.Version;
        if (version == inheritedVersion && CanvasGroup.Revision == inheritedRevision)
        {
            return;
        }

        inheritedVersion = version;
        inheritedRevision = CanvasGroup.Revision;
        // Starts at the parent because Walk applies the canvas's own group; starting here too
        // would turn an alpha of 0.5 into 0.25.
        CanvasGroup.Collect(Transform.Parent, out inheritedAlpha, out _, out inheritedBlocks);
    }

    /// <summary>
    /// The combined values are passed by value, so a group or mask affects its own object and
    /// descendants but not its siblings.
    /// </summary>
    private void Walk(Transform t, float alpha, bool blocks, Rect clip, bool hasClip)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // Groups and masks are read in a first pass and graphics recorded in a second, so a
        // graphic listed before a group on the same object still gets its alpha.
        var components = obj.Components;
        var componentCount = components.Count;
        for (var i = 0; i < componentCount; i++)
        {
            switch (components[i])
            {
                case UIRect r:
                    r.EnsureUpToDate();
                    break;
                case Canvas nested when !ReferenceEquals(nested, this) && nested.Enabled && !nested.Destroyed:
                    // Leaves the whole subtree, this object's graphics included, to the nested
                    // canvas's own update.
                    return;
                case CanvasGroup g when g.Enabled && !g.Destroyed:
                    // A 0.5 group beneath 0.8 gives 0.4, or 0.5 when it ignores its parents.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksPointer : blocks && g.BlocksPointer;
                    break;
                case RectMask m when m.Enabled && !m.Destroyed:
                    var own = ClipRectOf(m.Rect);
                    clip = hasClip ? Intersect(clip, own) : own;
                    hasClip = true;
                    break;
            }
        }

        for (var i = 0; i < componentCount; i++)
        {
            if (components[i] is Graphic g && g.Enabled && !g.Destroyed)
            {
                Record(g, alpha, blocks, clip, hasClip);
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], alpha, blocks, clip, hasClip);
        }
    }

    private void Record(Graphic g, float alpha, bool blocks, Rect clip, bool hasClip)
    {
        if (!ReferenceEquals(g.DrawnBy, this))
        {
            // The stored versions belong to the previous owner; -1 makes Prepare recompute the
            // matrix against this canvas and report a change.
            g.DrawnBy = this;
            g.SeenTransformVersion = -1;
            g.BatchedMeshVersion = -1;
        }

        // Clip rectangles are compared only when clipping is on. A change of blocks alone is
        // stored without forcing a batch rebuild.
        if (g.DrawAlpha != alpha || g.DrawHasClip != hasClip || (hasClip && g.DrawClip != clip))
        {
            g.BatchedMeshVersion = -1;
        }

        g.WalkStamp = walkStamp;
        g.DrawAlpha = alpha;
        g.DrawBlocks = blocks;
        g.DrawClip = clip;
        g.DrawHasClip = hasClip;
        nextList.Add(g);
    }

    /// <summary>Rebuilds a control if dirty and refreshes its place in the canvas; true when its drawn quads changed.</summary>
    private bool Prepare(Graphic g)
    {
        // One failing control is logged and left with an empty mesh, while the rest of the canvas
        // still updates.
        try
        {
            g.RebuildChecked();
        }
        catch (Exception e)
        {
            Log.Error($"UI: {g.Name} ({g.GetType().Name}) could not build its geometry: {e.Message}");
            g.Mesh.Clear();
        }

        var changed = false;
        var version = g.Transform.Version;
        if (version != g.SeenTransformVersion)
        {
            g.SeenTransformVersion = version;
            var m = RelativeMatrix(g.Transform);
            // The matrix leaves out the canvas's own transform, so a new version may still yield
            // an equal matrix and need no new batch.
            if (m != g.ToCanvas)
            {
                g.ToCanvas = m;
                changed = true;
            }
        }

        if (g.MeshVersion != g.BatchedMeshVersion || g.Tint != g.BatchedTint)
        {
            g.BatchedMeshVersion = g.MeshVersion;
            g.BatchedTint = g.Tint;
            changed = true;
        }

        return changed;
    }

    /// <summary>Local space of a descendant to the canvas's local space, composed from local values (exact when they do not change).</summary>
    internal Matrix4x4 RelativeMatrix(Transform t)
    {
        var m = Matrix4x4.identity;
        for (var p = t; p is not null && !ReferenceEquals(p, Transform); p = p.Parent)
        {
            // Each parent is multiplied on the left: x = 10 under a parent at 5 with scale 2 ends
            // at 25.
            m = Matrix4x4.TRS(p.LocalPosition, p.LocalRotation, p.LocalScale) * m;
        }

        return m;
    }

    /// <summary>
    /// All four corners are needed because rotation can make any of them the extreme. The result is
    /// the axis-aligned bounds, so a 100 by 100 mask turned 45 degrees clips to about 141 by 141.
    /// </summary>
    private Rect ClipRectOf(UIRect rect)
    {
        var m = RelativeMatrix(rect.Transform);
        var r = rect.Rect;
        var a = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0f));
        var b = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0f));
        var c = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax, 0f));
        var d = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin, 0f));
        return Engine.Rect.MinMaxRect(
            MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)),
            MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)),
            MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x)),
            MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y)));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        // The outer Max keeps disjoint rectangles from inverting: 0..10 and 20..30 give 20..20, an
        // empty width.
        return Engine.Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, MathF.Min(a.xMax, b.xMax)), MathF.Max(yMin, MathF.Min(a.yMax, b.yMax)));
    }

    /// <summary>
    /// Used when the canvas is disabled; marking the structure changed makes the first update
    /// afterwards build a batch.
    /// </summary>
    private void ReleaseGraphics()
    {
        foreach (var g in drawList)
        {
            if (ReferenceEquals(g.DrawnBy, this))
            {
                g.DrawnBy = null;
            }
        }

        drawList.Clear();
        structureChanged = true;
    }
}
