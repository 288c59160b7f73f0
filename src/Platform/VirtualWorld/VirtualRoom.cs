using Engine;

namespace Platform.VirtualWorld;

/// <summary>
/// The room the virtual camera films: named textured rectangles with known sizes and poses.
/// The truth the trackers are checked against comes from here.
/// </summary>
public sealed partial class VirtualRoom
{
    private readonly VirtualPlane[] planes;
    private readonly Dictionary<string, VirtualPlane> byName;

    public VirtualRoom(IEnumerable<VirtualPlane> planes)
    {
        ArgumentNullException.ThrowIfNull(planes);
        this.planes = planes.ToArray();
        byName = new Dictionary<string, VirtualPlane>(StringComparer.Ordinal);
        foreach (var plane in this.planes)
        {
            ArgumentNullException.ThrowIfNull(plane, nameof(planes));
            if (!byName.TryAdd(plane.Name, plane))
            {
                throw new ArgumentException($"virtual room: two planes are named \"{plane.Name}\"", nameof(planes));
            }
        }
    }

    public IReadOnlyList<VirtualPlane> Planes => planes;

    /// <summary>The names of the pictures the planes use, each once.</summary>
    public IReadOnlyList<string> Pictures => planes.Select(p => p.Picture).Distinct(StringComparer.Ordinal).ToArray();

    /// <summary>The plane of that name; an unknown name is an error that lists the known ones.</summary>
    public VirtualPlane this[string name] => Find(name);

    public VirtualPlane Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (byName.TryGetValue(name, out var plane))
        {
            return plane;
        }

        throw new KeyNotFoundException($"virtual room: no plane named \"{name}\" (planes: {string.Join(", ", byName.Keys)})");
    }

    public bool TryFind(string name, out VirtualPlane plane) => byName.TryGetValue(name, out plane!);

    /// <summary>World corners of the named plane: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector3[] Corners(string name) => Find(name).Corners;

    /// <summary>
    /// The nearest plane whose visible face the ray meets, or null. Planes are one-sided, as
    /// the renderer draws them: a ray reaching a plane from behind passes through.
    /// </summary>
    public VirtualHit? Raycast(Vector3 origin, Vector3 direction)
    {
        var d = direction.normalized;
        if (d == Vector3.zero)
        {
            throw new ArgumentException("virtual room: a ray needs a non-zero direction", nameof(direction));
        }

        VirtualHit? best = null;
        foreach (var plane in planes)
        {
            var front = plane.Front;
            var facing = Vector3.Dot(d, front);
            if (facing >= -1e-7f)
            {
                continue;
            }

            var distance = Vector3.Dot(plane.Centre - origin, front) / facing;
            if (distance <= 0f || (best is { } b && distance >= b.Distance))
            {
                continue;
            }

            var offset = origin + (d * distance) - plane.Centre;
            var u = 0.5f + (Vector3.Dot(offset, plane.Right) / plane.Width);
            var v = 0.5f - (Vector3.Dot(offset, plane.Up) / plane.Height);
            if (u is >= 0f and <= 1f && v is >= 0f and <= 1f)
            {
                best = new VirtualHit(plane, distance, u, v);
            }
        }

        return best;
    }
}
