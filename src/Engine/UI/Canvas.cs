using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a tree of controls, drawn as one batch. A screen overlay canvas covers the
/// screen in units of a reference resolution (origin bottom-left, y up); a world-space
/// canvas is placed by its transform (its rectangle in canvas units, typically scaled down
/// by the transform) and drawn by the cameras that see its layer, sorted with the 3D scene.
/// A canvas beneath another one draws its own subtree separately (a label that must sort
/// on its own) and takes the render mode of the root canvas.
/// </summary>
public sealed partial class Canvas : UIBehaviour
{
    internal static readonly List<Canvas> AllEnabled = [];

    /// <summary>Bumped whenever a canvas is enabled or disabled (nesting may have changed).</summary>
    internal static int EnabledRevision;

    private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;
    private Vector2 referenceResolution = new(720f, 1280f);
    private float matchWidthOrHeight;
    private float scaleFactor = 1f;
    private float dynamicPixelsPerUnit = 1f;

    [NotCopied] private bool registered;
    [NotCopied] private CanvasRenderMode registeredMode;
    [NotCopied] private readonly WorldDrawable worldDrawable;
    [NotCopied] private readonly OverlayDrawable overlayDrawable;

    public Canvas()
    {
        worldDrawable = new WorldDrawable(this);
        overlayDrawable = new OverlayDrawable(this);
    }

    /// <summary>The mode set on this canvas; a nested canvas follows its root's (see <see cref="EffectiveRenderMode"/>).</summary>
    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            if (registered)
            {
                Register();
                PlaceOnScreen();
            }
        }
    }

    /// <summary>Overlay canvases draw in ascending order; a nested canvas draws with its root unless <see cref="OverrideSorting"/>.</summary>
    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>The camera whose rays hit this world-space canvas (null: <see cref="Camera.Main"/>).</summary>
    public Camera? WorldCamera { get; set; }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => scaleMode = value;
    }

    /// <summary>The screen size the layout is designed for (used with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.x > 0 && value.y > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a reference resolution needs a positive width and height");
    }

    /// <summary>0: units follow the width ratio; 1: the height ratio; between: a geometric blend.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Mathf.Clamp01(value);
    }

    /// <summary>Screen pixels per canvas unit of an overlay canvas (set it in constant pixel size mode).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor;
        set => scaleFactor = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a scale factor must be positive");
    }

    /// <summary>Raster density of text on a world-space canvas, in pixels per canvas unit.</summary>
    public float DynamicPixelsPerUnit
    {
        get => dynamicPixelsPerUnit;
        set => dynamicPixelsPerUnit = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "pixels per unit must be positive");
    }

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The topmost enabled canvas above (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = ParentCanvas; c is not null; c = c.ParentCanvas)
            {
                root = c;
            }

            return root;
        }
    }

    public CanvasRenderMode EffectiveRenderMode => RootCanvas.renderMode;

    /// <summary>Pixels per canvas unit for text rasterisation: the scale factor of overlays, the dynamic density of world canvases.</summary>
    public float PixelsPerUnit => EffectiveRenderMode == CanvasRenderMode.ScreenSpaceOverlay ? ScaleFactor : RootCanvas.dynamicPixelsPerUnit;

    private Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Canvas c && c.Enabled && !c.Destroyed)
                    {
                        return c;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>Runs the layout and rebuilds every canvas now (the frame step does this before drawing).</summary>
    public static void ForceUpdateCanvases()
    {
        LayoutRebuilder.ProcessQueue();
        UpdateAll();
    }

    internal static void UpdateAll()
    {
        var count = AllEnabled.Count;
        for (var i = 0; i < count && i < AllEnabled.Count; i++)
        {
            AllEnabled[i].UpdateCanvas();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        AllEnabled.Add(this);
        EnabledRevision++;
        Register();
        MarkStructureChanged();
        PlaceOnScreen();
    }

    protected internal override void OnDisable()
    {
        AllEnabled.Remove(this);
        EnabledRevision++;
        Unregister();
        ReleaseGraphics();
    }

    private void Register()
    {
        Unregister();
        registeredMode = EffectiveRenderMode;
        if (registeredMode == CanvasRenderMode.WorldSpace)
        {
            RenderRegistry.Add(worldDrawable);
        }
        else
        {
            RenderRegistry.Add(overlayDrawable);
        }

        registered = true;
    }

    private void Unregister()
    {
        if (!registered)
        {
            return;
        }

        if (registeredMode == CanvasRenderMode.WorldSpace)
        {
            RenderRegistry.Remove(worldDrawable);
        }
        else
        {
            RenderRegistry.Remove(overlayDrawable);
        }

        registered = false;
    }

    /// <summary>Covers the screen now when this is a root overlay canvas (the update keeps it so).</summary>
    private void PlaceOnScreen()
    {
        if (IsRootCanvas && EffectiveRenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            ApplyScreenScaling();
        }
    }

    /// <summary>Sizes and places a root overlay canvas over the screen.</summary>
    private void ApplyScreenScaling()
    {
        float width = Screen.Width, height = Screen.Height;
        if (scaleMode == CanvasScaleMode.ScaleWithScreenSize)
        {
            var logWidth = MathF.Log2(width / referenceResolution.x);
            var logHeight = MathF.Log2(height / referenceResolution.y);
            var s = MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
            scaleFactor = s > 0 && float.IsFinite(s) ? s : 1f;
        }

        var t = Transform;
        var position = new Vector3(width * 0.5f, height * 0.5f, 0f);
        var scale = new Vector3(scaleFactor, scaleFactor, 1f);
        if (t.Position != position)
        {
            t.Position = position;
        }

        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }

        if (t.LocalRotation != Quaternion.identity)
        {
            t.LocalRotation = Quaternion.identity;
        }

        var r = Rect;
        if (r.Pivot != new Vector2(0.5f, 0.5f))
        {
            r.Pivot = new Vector2(0.5f, 0.5f);
        }

        var size = new Vector2(width / scaleFactor, height / scaleFactor);
        if (r.SizeDelta != size)
        {
            r.SizeDelta = size;
        }
    }
}
