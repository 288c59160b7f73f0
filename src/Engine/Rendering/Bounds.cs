/*
 * Stores a box as centre and half size, and derives size, min and max from those two fields on
 * each read. The constructor takes the full size and halves it, while the extents field holds the
 * half directly. Contains counts points on the faces as inside.
 */
namespace Engine.Rendering;

/// <summary>An axis-aligned box by centre and extents (half size).</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public readonly Vector3 size => extents * 2f;

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 point) =>
        point.x >= center.x - extents.x && point.x <= center.x + extents.x &&
        point.y >= center.y - extents.y && point.y <= center.y + extents.y &&
        point.z >= center.z - extents.z && point.z <= center.z + extents.z;

    /// <summary>Grows the box to hold the point.</summary>
    public void Encapsulate(Vector3 point)
    {
        // Both corners are taken before center changes, because min and max are computed from it.
        // On one axis, centre 0 and extent 1 with point 3 give -1 and 3, so centre 1 and extent 2.
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public static bool operator ==(Bounds a, Bounds b) => a.center == b.center && a.extents == b.extents;

    public static bool operator !=(Bounds a, Bounds b) => !(a == b);

    public readonly bool Equals(Bounds other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, extents);

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
