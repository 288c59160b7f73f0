namespace Engine.UI;

/// <summary>
/// A control that runs <see cref="OnClick"/> when tapped: pressed and released over it
/// without dragging, while it and every canvas group above it are interactable. Its target
/// picture is tinted normal, pressed or disabled.
/// </summary>
public sealed class Button : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The click handlers. Never copied: an instantiated template starts with none.</summary>
    [NotCopied]
    public readonly UIEvent OnClick = new();

    private bool interactable = true;
    private Graphic? targetGraphic;
    private Color normalColor = Color.white;
    private Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [NotCopied] private bool isPressed;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The picture tinted by state (often the button's own image).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set => targetGraphic = value;
    }

    public Color NormalColor
    {
        get => normalColor;
        set => normalColor = value;
    }

    public Color PressedColor
    {
        get => pressedColor;
        set => pressedColor = value;
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set => disabledColor = value;
    }

    /// <summary>Enabled, active, interactable itself and under interactable canvas groups only.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Transform);

    /// <summary>Runs the click handlers as a tap would (when interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isPressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    protected internal override void Start() => ApplyTint();

    protected internal override void LateUpdate()
    {
        if (targetGraphic is not null)
        {
            ApplyTint();
        }
    }

    protected internal override void OnDisable()
    {
        isPressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed)
        {
            return;
        }

        var tint = !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;
        if (targetGraphic.Tint != tint)
        {
            targetGraphic.SetTint(tint);
        }
    }
}
