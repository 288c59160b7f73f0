using Engine.Rendering;
using Engine.Tests.Math;

namespace Engine.Tests.Rendering;

/// <summary>Worked examples of the one handedness conversion between the engine and OpenGL.</summary>
public class GlConventionTests
{
    // Perspective(90°, 1, 1, 10): f = 1, m22 = −11/9, m23 = −20/9, m32 = −1.
    private static readonly Matrix4x4 Projection = Matrix4x4.Perspective(90f, 1f, 1f, 10f);

    [Fact]
    public void PointInFrontOfCameraLandsInFrontInClipSpaceWithoutMirroring()
    {
        var view = GlConvention.ViewMatrix(Vector3.zero, Quaternion.identity);
        var eye = view.MultiplyPoint3x4(new Vector3(1f, 2f, 5f));
        MathAssert.Near(new Vector3(1f, 2f, -5f), eye);

        var clip = Projection * new Vector4(eye.x, eye.y, eye.z, 1f);
        MathAssert.Near(new Vector4(1f, 2f, 35f / 9f, 5f), clip);
        // w > 0: in front; x/w and y/w keep their signs: right stays right, up stays up.
        MathAssert.Near(0.2f, clip.x / clip.w);
        MathAssert.Near(0.4f, clip.y / clip.w);
        Assert.InRange(clip.z / clip.w, -1f, 1f);
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(10f, 1f)]
    public void NearAndFarPlanesMapToGlDepthRange(float distance, float ndcDepth)
    {
        var view = GlConvention.ViewMatrix(Vector3.zero, Quaternion.identity);
        var eye = view.MultiplyPoint3x4(new Vector3(0f, 0f, distance));
        var clip = Projection * new Vector4(eye.x, eye.y, eye.z, 1f);
        MathAssert.Near(ndcDepth, clip.z / clip.w);
    }

    [Fact]
    public void PointBehindCameraHasNegativeClipW()
    {
        var view = GlConvention.ViewMatrix(Vector3.zero, Quaternion.identity);
        var eye = view.MultiplyPoint3x4(new Vector3(0f, 0f, -5f));
        Assert.True((Projection * new Vector4(eye.x, eye.y, eye.z, 1f)).w < 0f);
    }

    // Camera at (1, 2, 3) turned a quarter about +y: it looks along +x and its right is −z.
    [Theory]
    [InlineData(11f, 2f, 3f, 0f, 0f, -10f)]
    [InlineData(1f, 2f, 2f, 1f, 0f, 0f)]
    [InlineData(1f, 3f, 3f, 0f, 1f, 0f)]
    public void ViewOfTurnedCameraMovesPointsIntoEyeSpace(float x, float y, float z, float ex, float ey, float ez)
    {
        var view = GlConvention.ViewMatrix(new Vector3(1f, 2f, 3f), Quaternion.AngleAxis(90f, Vector3.up));
        MathAssert.Near(new Vector3(ex, ey, ez), view.MultiplyPoint3x4(new Vector3(x, y, z)));
    }

    [Fact]
    public void CameraScaleDoesNotDistortTheView()
    {
        using var player = Player.StartHeadless();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        MathAssert.Near(new Vector3(0f, 0f, -5f), camera.WorldToCameraMatrix.MultiplyPoint3x4(new Vector3(0f, 0f, 5f)));
    }

    [Fact]
    public void LibraryMatrixHoldsGlRowColumnInItsFields()
    {
        // The drawing library's matrix record keeps the translation in M14, M24, M34.
        var m = GlConvention.ToLibraryMatrix(Matrix4x4.Translate(new Vector3(1f, 2f, 3f)));
        Assert.Equal((1f, 2f, 3f, 0f), (m.M14, m.M24, m.M34, m.M41));

        var sample = MathAssert.Rows(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16);
        var lib = GlConvention.ToLibraryMatrix(sample);
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f, 16f },
            new[] { lib.M11, lib.M12, lib.M13, lib.M14, lib.M21, lib.M22, lib.M23, lib.M24, lib.M31, lib.M32, lib.M33, lib.M34, lib.M41, lib.M42, lib.M43, lib.M44 });
    }

    [Fact]
    public void ColumnMajorOrderIsColumnAfterColumn()
    {
        Span<float> floats = stackalloc float[16];
        GlConvention.ToColumnMajor(MathAssert.Rows(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16), floats);
        Assert.Equal(new[] { 1f, 5f, 9f, 13f, 2f, 6f, 10f, 14f, 3f, 7f, 11f, 15f, 4f, 8f, 12f, 16f }, floats.ToArray());
    }

    // A front face (clockwise seen from its front in the engine) must be clockwise on screen, which
    // is what OpenGL calls a back face: so the renderer culls OpenGL's front faces.
    [Theory]
    [InlineData(0f, -5f, 0f, true)]
    [InlineData(0f, 5f, 180f, false)]
    public void FrontFacesAreClockwiseOnScreen(float x, float z, float yaw, bool seenFromFront)
    {
        using var player = Player.StartHeadless(400, 400);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(x, 0f, z);
        camera.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        var quad = Mesh.CreateQuad();
        var v = quad.Vertices;
        var t = quad.Triangles;
        var a = camera.WorldToScreenPoint(v[t[0]]);
        var b = camera.WorldToScreenPoint(v[t[1]]);
        var c = camera.WorldToScreenPoint(v[t[2]]);
        var signedArea = (b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y);
        Assert.True(GlConvention.CullGlFrontFaces);
        Assert.Equal(seenFromFront, signedArea < 0f);
    }
}
