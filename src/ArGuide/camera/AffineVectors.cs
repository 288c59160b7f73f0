using Engine;

namespace AffineTransform;

/// <summary>
/// A planar affine map (x, y) → (x', y'): the two fields are the rows of a 2 × 3 matrix,
/// z being the translation. As a 4 × 4 matrix it is the transpose of the homogeneous 3 × 3,
/// so a product <c>left * right</c> applies <c>left</c> first.
/// </summary>
public readonly struct AffineVectors
{
    public static readonly AffineVectors identity = new(new Vector3(1, 0, 0), new Vector3(0, 1, 0));

    public readonly Vector3 xColumn;
    public readonly Vector3 yColumn;

    public AffineVectors(Vector3 xColumn, Vector3 yColumn)
    {
        this.xColumn = xColumn;
        this.yColumn = yColumn;
    }

    /// <summary>The inverse map. A singular map (zero scale or zoom) inverts to the all-zero map.</summary>
    public AffineVectors inverse => Inverse(this);

    public static AffineVectors Rotation(float angle)
    {
        var m = Matrix4x4.identity;
        var a = angle * Mathf.Deg2Rad;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        m.m00 = cos;
        m.m01 = -sin;
        m.m10 = sin;
        m.m11 = cos;
        return FromMatrix(m);
    }

    public static AffineVectors Translation(Vector2 offset) => new(new Vector3(1, 0, offset.x), new Vector3(0, 1, offset.y));

    public static AffineVectors Zoom(float scaleFactor) => Scale(scaleFactor, scaleFactor);

    public static AffineVectors Scale(float xScale, float yScale) => new(new Vector3(xScale, 0, 0), new Vector3(0, yScale, 0));

    public static AffineVectors Shear(Vector2 sh) => new(new Vector3(1, sh.x, 0), new Vector3(sh.y, 1, 0));

    /// <summary>Mirror about the x axis (negates y).</summary>
    public static AffineVectors FlipX() => Scale(1, -1);

    /// <summary>Mirror about the y axis (negates x).</summary>
    public static AffineVectors FlipY() => Scale(-1, 1);

    public static AffineVectors Inverse(AffineVectors affineVectors) => FromMatrix(((Matrix4x4)affineVectors).inverse);

    public static explicit operator Matrix4x4(AffineVectors a)
    {
        var m = Matrix4x4.identity;
        m.SetColumn(0, new Vector4(a.xColumn.x, a.xColumn.y, a.xColumn.z, 0));
        m.SetColumn(1, new Vector4(a.yColumn.x, a.yColumn.y, a.yColumn.z, 0));
        return m;
    }

    public static AffineVectors operator *(AffineVectors left, AffineVectors right) =>
        FromMatrix((Matrix4x4)left * (Matrix4x4)right);

    public static Vector2 operator *(AffineVectors affine, Vector2 point)
    {
        var v = Matrix4x4.Transpose((Matrix4x4)affine) * new Vector4(point.x, point.y, 1, 0);
        return new Vector2(v.x, v.y);
    }

    public override string ToString() => $"xColumn: {xColumn}\nyColumn: {yColumn}";

    private static AffineVectors FromMatrix(Matrix4x4 m)
    {
        var c0 = m.GetColumn(0);
        var c1 = m.GetColumn(1);
        return new AffineVectors(new Vector3(c0.x, c0.y, c0.z), new Vector3(c1.x, c1.y, c1.z));
    }
}
