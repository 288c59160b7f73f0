namespace Engine;

/// <summary>
/// The plane of points p with Dot(normal, p) + distance = 0; normal is unit length, so distance is
/// the signed distance of the origin from the plane, measured along the normal.
/// </summary>
public struct Plane
{
    private Vector3 n;

    public float distance;

    /// <summary>Plane through <paramref name="inPoint"/> facing <paramref name="inNormal"/> (normalised).</summary>
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        n = inNormal.normalized;
        distance = -Vector3.Dot(n, inPoint);
    }

    public Plane(Vector3 inNormal, float d)
    {
        n = inNormal.normalized;
        distance = d;
    }

    /// <summary>Plane through three points, facing the side from which a → b → c runs clockwise (left-handed).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        n = Vector3.Cross(b - a, c - a).normalized;
        distance = -Vector3.Dot(n, a);
    }

    /// <summary>Always unit length (or zero for a degenerate plane); assigning normalises.</summary>
    public Vector3 normal
    {
        readonly get => n;
        set => n = value.normalized;
    }

    public readonly Plane flipped => new(-n, -distance);

    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(n, point) + distance;

    /// <summary>True on the side the normal points to.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - n * GetDistanceToPoint(point);

    /// <summary>
    /// Intersects the ray with the plane. True when it hits in front of the origin; enter is the
    /// distance along the ray (negative when the plane lies behind, 0 when the ray runs parallel).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.direction, n);
        var toPlane = -Vector3.Dot(ray.origin, n) - distance;
        if (MathF.Abs(along) < 1e-7f)
        {
            enter = 0f;
            return false;
        }

        enter = toPlane / along;
        return enter > 0f;
    }

    public override readonly string ToString() => $"(normal:{n}, distance:{distance:F2})";
}
