namespace Platform.Host;

/// <summary>How a link carries the visitor between floors; chooses the instruction wording.</summary>
public enum LinkKind
{
    Escalator,
    Lift,
    Stairs,
}
