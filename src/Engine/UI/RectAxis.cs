namespace Engine.UI;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>An edge of a parent rectangle, for placing a child by inset and size.</summary>
public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}
