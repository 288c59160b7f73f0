namespace Engine.UI;

/// <summary>
/// Turns the pointer (the first touch; on the desktop the left mouse button) into control
/// events: press and release go to the nearest handler at or above the top-most control
/// under the pointer; a release over the control that took the press clicks it unless a
/// drag began (movement past <see cref="DragThreshold"/> with a drag handler above the
/// press); drags go to that handler; the wheel goes to the scroll handler under the mouse.
/// It runs once per frame in the toolkit's frame step, against what was drawn last frame.
/// </summary>
public static partial class PointerInput
{
    private static readonly PointerEventData Data = new();
    private static readonly PointerEventData ScrollData = new();
    private static bool pressed;
    private static IPointerDownHandler? downTarget;
    private static IPointerClickHandler? clickTarget;
    private static IDragHandler? dragTarget;
    private static SceneObject? pressedObject;

    /// <summary>Pixels the pointer must move after a press before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Where the pointer last went down (screen pixels), whether or not a control took it.</summary>
    public static Vector2 LastPressPosition { get; private set; }

    /// <summary>True while a press that a control took is held.</summary>
    public static bool IsPressing => pressed;

    /// <summary>The top-most control under a screen point, as drawn last frame.</summary>
    public static RaycastResult Raycast(Vector2 screenPoint) => UIRaycaster.Raycast(screenPoint);

    /// <summary>Whether a control that takes the pointer lies under a screen point.</summary>
    public static bool IsPointerOverControl(Vector2 screenPoint) => UIRaycaster.Raycast(screenPoint).IsValid;

    internal static void Reset()
    {
        pressed = false;
        downTarget = null;
        clickTarget = null;
        dragTarget = null;
        pressedObject = null;
        Data.Clear();
        ScrollData.Clear();
        LastPressPosition = Vector2.zero;
    }

    internal static void Process()
    {
        if (Input.ScrollDelta != 0f)
        {
            Scroll(Input.MousePosition, Input.ScrollDelta);
        }

        if (Input.TouchCount == 0)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (pressed)
                {
                    Move(touch.Position);
                }

                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (pressed)
                {
                    Release(touch.Position);
                }

                break;
        }
    }

    private static void Press(Vector2 position)
    {
        LastPressPosition = position;
        if (pressed)
        {
            Release(position);
        }

        if (DebugOverlay.Contains(position))
        {
            return;
        }

        var hit = Raycast(position);
        Data.Clear();
        Data.Position = Data.PressPosition = position;
        Data.PointerPressRaycast = Data.PointerCurrentRaycast = hit;
        Data.PressEventCamera = hit.Camera;
        Data.EligibleForClick = true;
        pressedObject = hit.Graphic?.SceneObject;
        downTarget = Find<IPointerDownHandler>(pressedObject);
        clickTarget = Find<IPointerClickHandler>(pressedObject);
        dragTarget = Find<IDragHandler>(pressedObject);
        Data.PointerPress = (object?)downTarget ?? clickTarget;
        Data.PointerDrag = dragTarget;
        pressed = true;
        if (Alive(downTarget))
        {
            Call(() => downTarget!.OnPointerDown(Data));
        }
    }
}
