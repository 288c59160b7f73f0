using System.Numerics;

namespace Platform.Host;

internal static class Geometry
{
    /// <summary>Closest point of segment a–b to p, with its parameter t in 0..1.</summary>
    public static (Vector2 Point, float T) ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 1e-12f)
        {
            return (a, 0f);
        }

        float t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return (a + t * ab, t);
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b) =>
        Vector2.Distance(p, ClosestOnSegment(p, a, b).Point);

    /// <summary>
    /// Signed turn from heading d1 to heading d2 in degrees: positive turns left, negative
    /// right, in the venue frame (x to the right, y ahead, seen from above).
    /// </summary>
    public static float TurnDegrees(Vector2 d1, Vector2 d2)
    {
        float cross = d1.X * d2.Y - d1.Y * d2.X;
        float dot = Vector2.Dot(d1, d2);
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }
}
