using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The pointer as handlers see it. Positions are screen pixels (origin bottom-left). The
/// press position and the camera that saw the pressed control stay fixed from press to
/// release, so a handler can convert the press into its own local coordinates
/// (<see cref="UIRect.TryScreenPointToLocal"/>).
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera of the world-space canvas hit at press; null for overlays or nothing hit.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>Wheel movement (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The component that took the press (a down or click handler), if any.</summary>
    public object? PointerPress { get; internal set; }

    /// <summary>The component that takes a drag, if any.</summary>
    public object? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a drag began: releasing will not click.</summary>
    public bool EligibleForClick { get; internal set; }

    internal void Clear()
    {
        Position = Delta = PressPosition = ScrollDelta = Vector2.zero;
        PressEventCamera = null;
        PointerPressRaycast = PointerCurrentRaycast = default;
        PointerPress = PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
    }
}
