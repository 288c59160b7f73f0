namespace Platform.Host;

/// <summary>How a route leaves one floor for the next: the link taken and its direction.</summary>
public sealed record RouteTransfer(VenueLink Link, int FromFloorId, int ToFloorId, bool Up)
{
    public LinkKind Kind => Link.Kind;

    public float Cost => Link.Cost;
}
