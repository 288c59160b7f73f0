namespace Engine.UI;

/// <summary>
/// Base of the toolkit's behaviours. Every UI behaviour makes sure the toolkit's frame step
/// (pointer input, layout, canvas rebuilds) is hooked into the running player.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    [NotCopied] private UIRect? rect;

    /// <summary>The control's layout rectangle (added when missing).</summary>
    public UIRect Rect
    {
        get
        {
            if (rect is null || rect.Destroyed)
            {
                rect = SceneObject.GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
            }

            return rect;
        }
    }

    /// <summary>The rectangle if the object has one (never adds one; safe while being torn down).</summary>
    internal UIRect? ExistingRect => rect is { Destroyed: false } ? rect : SceneObject.GetComponent<UIRect>();

    protected internal override void OnEnable() => UISystem.EnsureHooked();
}
