namespace Engine.Devices;

/// <summary>Pinhole lens of a camera at a picture size, in pixels (principal point from the left/top).</summary>
public readonly record struct CameraIntrinsics(int Width, int Height, float Fx, float Fy, float Cx, float Cy)
{
    /// <summary>The same lens for a picture scaled to another size.</summary>
    public CameraIntrinsics ScaledTo(int width, int height)
    {
        var sx = (float)width / Width;
        var sy = (float)height / Height;
        return new CameraIntrinsics(width, height, Fx * sx, Fy * sy, Cx * sx, Cy * sy);
    }

    /// <summary>Square pixels, principal point at the centre, from the horizontal field of view.</summary>
    public static CameraIntrinsics FromHorizontalFov(int width, int height, float horizontalFovDegrees)
    {
        var f = width * 0.5f / MathF.Tan(horizontalFovDegrees * MathF.PI / 360f);
        return new CameraIntrinsics(width, height, f, f, width * 0.5f, height * 0.5f);
    }
}
