using System.Numerics;

namespace Platform.Host;

/// <summary>A point on a floor: venue metres (<c>x</c>, <c>y</c>) and the floor's id.</summary>
public readonly record struct VenuePosition(float X, float Y, int FloorId)
{
    public VenuePosition(Vector2 point, int floorId)
        : this(point.X, point.Y, floorId)
    {
    }

    public Vector2 Point => new(X, Y);

    public override string ToString() => FormattableString.Invariant($"({X:0.##}, {Y:0.##}) on floor {FloorId}");
}
