namespace Engine.UI;

/// <summary>
/// Opacity and interactivity of everything beneath an object. Values multiply down the tree
/// (opacity multiplies; interactable and blocks-pointer must hold for every group) up to and
/// including the first group that ignores its parents. Groups need not sit inside a canvas:
/// a floor object's group fades every label canvas beneath it.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksPointer = true;
    private bool ignoreParentGroups;

    /// <summary>Bumped on every change of any group, so canvases re-read inherited values only then.</summary>
    internal static int Revision { get; private set; } = 1;

    /// <summary>Opacity 0..1 (clamped).</summary>
    public float Alpha
    {
        get => alpha;
        set => Set(ref alpha, Mathf.Clamp01(value));
    }

    /// <summary>False: controls beneath do not react to the pointer (they still hide what is behind them).</summary>
    public bool Interactable
    {
        get => interactable;
        set => Set(ref interactable, value);
    }

    /// <summary>False: the pointer passes through everything beneath to what lies behind.</summary>
    public bool BlocksPointer
    {
        get => blocksPointer;
        set => Set(ref blocksPointer, value);
    }

    /// <summary>True: this group's values replace those of the groups above it.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => Set(ref ignoreParentGroups, value);
    }

    /// <summary>The product of the group opacities acting on an object (1 without groups).</summary>
    public static float AlphaAt(Transform transform)
    {
        Collect(transform, out var a, out _, out _);
        return a;
    }

    /// <summary>Whether every group acting on an object is interactable.</summary>
    public static bool InteractableAt(Transform transform)
    {
        Collect(transform, out _, out var i, out _);
        return i;
    }

    /// <summary>Whether every group acting on an object blocks the pointer.</summary>
    public static bool BlocksPointerAt(Transform transform)
    {
        Collect(transform, out _, out _, out var b);
        return b;
    }

    /// <summary>Walks from an object to the root combining the enabled groups on the way.</summary>
    internal static void Collect(Transform? from, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1f;
        interactable = true;
        blocks = true;
        for (var t = from; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.Enabled && !g.Destroyed)
                {
                    alpha *= g.alpha;
                    interactable &= g.interactable;
                    blocks &= g.blocksPointer;
                    if (g.ignoreParentGroups)
                    {
                        return;
                    }
                }
            }
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Revision++;
    }

    protected internal override void OnDisable() => Revision++;

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Revision++;
        }
    }
}
