namespace Engine.Rendering;

/// <summary>
/// Projection, view and the conversions between world, viewport (0..1, origin bottom-left) and
/// screen points (pixels, origin bottom-left). A point's z is its distance in front of the
/// camera along the camera's forward axis.
/// </summary>
public sealed partial class Camera
{
    private float fieldOfView = 60f;
    private Matrix4x4? projectionOverride;
    private Matrix4x4? viewOverride;

    /// <summary>
    /// OpenGL-convention projection (eye space looks along −z, depth to −1..1): built from field of
    /// view, aspect and clip planes, unless set; <see cref="ResetProjectionMatrix"/> returns to built.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => projectionOverride ?? BuiltProjection();
        set => projectionOverride = value;
    }

    public bool HasCustomProjection => projectionOverride.HasValue;

    /// <summary>
    /// World to OpenGL eye space: the inverse of the camera pose with z mirrored, so that
    /// ProjectionMatrix · WorldToCameraMatrix takes world points to clip space. Settable;
    /// <see cref="ResetWorldToCameraMatrix"/> returns to following the transform.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => viewOverride ?? GlConvention.ViewMatrix(Transform.Position, Transform.Rotation);
        set => viewOverride = value;
    }

    public Matrix4x4 CameraToWorldMatrix => WorldToCameraMatrix.inverse;

    public void ResetProjectionMatrix() => projectionOverride = null;

    public void ResetWorldToCameraMatrix() => viewOverride = null;

    /// <summary>Viewport point: x, y in 0..1 from the bottom-left, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var eye = WorldToCameraMatrix.MultiplyPoint3x4(world);
        var clip = ProjectionMatrix * new Vector4(eye.x, eye.y, eye.z, 1f);
        var w = clip.w == 0f ? 1e-20f : clip.w;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, -eye.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (near, far) = EyeLine(viewport.x, viewport.y);
        var depth = -viewport.z;
        var dz = far.z - near.z;
        var t = dz == 0f ? 0f : (depth - near.z) / dz;
        return CameraToWorldMatrix.MultiplyPoint3x4(Vector3.LerpUnclamped(near, far, t));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through the viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (near, far) = EyeLine(viewport.x, viewport.y);
        var toWorld = CameraToWorldMatrix;
        var origin = toWorld.MultiplyPoint3x4(near);
        return new Ray(origin, toWorld.MultiplyPoint3x4(far) - origin);
    }

    /// <summary>The ray through a screen point in pixels (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.x / PixelWidth, screen.y / PixelHeight, screen.z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.x * PixelWidth, viewport.y * PixelHeight, viewport.z);

    // Eye-space points where the line through the viewport point meets the near and far planes.
    private (Vector3 Near, Vector3 Far) EyeLine(float vx, float vy)
    {
        var inverse = ProjectionMatrix.inverse;
        float x = vx * 2f - 1f, y = vy * 2f - 1f;
        return (Unproject(inverse, x, y, -1f), Unproject(inverse, x, y, 1f));
    }

    private static Vector3 Unproject(in Matrix4x4 inverse, float x, float y, float z)
    {
        var p = inverse * new Vector4(x, y, z, 1f);
        return p.w == 0f ? new Vector3(p.x, p.y, p.z) : new Vector3(p.x / p.w, p.y / p.w, p.z / p.w);
    }

    private Matrix4x4 BuiltProjection()
    {
        var near = NearClipPlane;
        var far = FarClipPlane == near ? near + 1e-3f : FarClipPlane;
        if (Orthographic)
        {
            var h = OrthographicSize;
            return Matrix4x4.Ortho(-h * Aspect, h * Aspect, -h, h, near, far);
        }

        return Matrix4x4.Perspective(fieldOfView, Aspect, near, far);
    }
}
