using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A control that draws: it builds quads in its local space in an overridable populate step
/// (<see cref="OnPopulateMesh"/>), which runs again only after <see cref="SetVerticesDirty"/>
/// (or a change of its rectangle). The canvas above it batches the quads by texture, applies
/// canvas-group opacity and clipping, and hit-tests it for the pointer.
/// </summary>
public abstract partial class Graphic : UIBehaviour
{
    private Color color = Color.white;
    private bool raycastTarget = true;
    private Material? material;

    private readonly VertexHelper mesh = new();
    [NotCopied] private bool verticesDirty = true;
    [NotCopied] private int seenRectRevision;
    [NotCopied] private Color tint = Color.white;

    /// <summary>The control's colour (text colour, picture tint).</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>False: the pointer ignores this control.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>
    /// Optional material: quads whose second texture coordinates are set sample its main
    /// texture there, tinted by its colour and the vertex opacity (an emoji atlas, for example).
    /// </summary>
    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The texture the quads sample at uv0 (null: plain colour).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The geometry from the last populate step.</summary>
    public VertexHelper Mesh => mesh;

    /// <summary>The canvas that draws this control: the one found by the last canvas update, else the nearest above.</summary>
    public Canvas? Canvas => DrawnBy is { } c && !c.IsDestroyed ? c : GetComponentInParent<Canvas>();

    /// <summary>The multiplier a button (or anything else) puts on top of the colour without rebuilding geometry.</summary>
    public Color Tint => tint;

    /// <summary>Marks the geometry for a rebuild before the next draw.</summary>
    public virtual void SetVerticesDirty() => verticesDirty = true;

    /// <summary>Tells the layout system that this control's preferred size may have changed.</summary>
    public virtual void SetLayoutDirty()
    {
        LayoutRebuilder.MarkLayoutForRebuild(ExistingRect);
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Sets the tint (the colour multiplier of the drawn quads), e.g. a button's pressed colour.</summary>
    public void SetTint(Color value) => tint = value;

    /// <summary>Runs the populate step now if the geometry is dirty (the canvas calls this before drawing).</summary>
    public void Rebuild()
    {
        Rect.EnsureUpToDate();
        RebuildChecked();
    }

    /// <summary>As <see cref="Rebuild"/> for a control whose rectangle was just brought up to date (the canvas walk).</summary>
    internal void RebuildChecked()
    {
        // A populate step that made its own inputs stale (a glyph atlas that grew) runs once more.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            CheckDirty();
            if (!verticesDirty)
            {
                return;
            }

            verticesDirty = false;
            OnPopulateMesh(mesh);
            MeshVersion++;
        }
    }

    /// <summary>Whether a point in local coordinates counts as a hit; the rectangle test has already passed.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Builds the geometry; the default is one quad covering the rectangle in the control's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        toFill.AddRect(Rect.Rect, new Rect(0f, 0f, 1f, 1f), color);
    }

    /// <summary>Marks the geometry dirty when something it depends on changed since the last populate.</summary>
    protected virtual void CheckDirty()
    {
        var revision = Rect.RevisionUnchecked;
        if (revision != seenRectRevision)
        {
            seenRectRevision = revision;
            verticesDirty = true;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetAllDirty();
    }

    protected internal override void OnDisable() => SetLayoutDirty();

    protected internal override void OnCopied(Component original)
    {
        verticesDirty = true;
        seenRectRevision = 0;
    }
}
