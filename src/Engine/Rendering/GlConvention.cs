namespace Engine.Rendering;

/// <summary>
/// The one place where the engine's left-handed frame (x right, y up, z forward) meets the
/// right-handed OpenGL frame of the drawing library (x right, y up, the eye looking along −z).
/// A camera's view matrix is built here: the inverse of the camera pose followed by a mirror of
/// z. Projection matrices are already in the OpenGL clip convention (see
/// <see cref="Matrix4x4.Perspective"/>), so projection · view takes engine world points straight
/// to OpenGL clip space. Everything else (model matrices, normals, light directions) stays in
/// the engine frame; only the eye space is mirrored.
/// </summary>
public static class GlConvention
{
    /// <summary>Mirror of z: engine camera space (looking along +z) to OpenGL eye space (looking along −z).</summary>
    public static Matrix4x4 FlipZ => Matrix4x4.Scale(new Vector3(1f, 1f, -1f));

    /// <summary>
    /// World-to-eye matrix of a camera at <paramref name="position"/> turned by
    /// <paramref name="rotation"/> (scale of the camera object does not distort the view).
    /// </summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        FlipZ * Matrix4x4.TRS(position, rotation, Vector3.one).inverse;

    /// <summary>
    /// The mirror keeps screen-space winding: a face that is clockwise seen from its front in the
    /// engine is clockwise on screen, which OpenGL (front = counter-clockwise) calls a back face.
    /// So engine back faces are the ones OpenGL calls front faces, and those are culled.
    /// </summary>
    public static bool CullGlFrontFaces => true;

    /// <summary>
    /// Sixteen floats in OpenGL's column-major order (column after column), which is also the
    /// engine's flat index r + 4c.
    /// </summary>
    public static void ToColumnMajor(in Matrix4x4 m, Span<float> into)
    {
        if (into.Length < 16)
        {
            throw new ArgumentException($"need 16 floats, got {into.Length}", nameof(into));
        }

        for (var i = 0; i < 16; i++)
        {
            into[i] = m[i];
        }
    }

    /// <summary>
    /// The drawing library's matrix record: its field M(r+1)(c+1) holds the OpenGL element at row
    /// r, column c (it is not a System.Numerics row-vector matrix, although it has that type).
    /// </summary>
    public static System.Numerics.Matrix4x4 ToLibraryMatrix(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);
}
