namespace Platform.Vision;

/// <summary>
/// Pinhole intrinsics of a camera picture of <see cref="Width"/> × <see cref="Height"/> pixels,
/// without distortion. Pixel coordinates follow the vision convention: the centre of the top-left
/// pixel is (0, 0), x grows to the right and y downwards.
/// </summary>
public sealed record CameraIntrinsics
{
    public CameraIntrinsics(double fx, double fy, double cx, double cy, int width, int height)
    {
        if (!(double.IsFinite(fx) && fx > 0)) throw new ArgumentOutOfRangeException(nameof(fx), fx, "Focal length fx must be a positive finite number of pixels.");
        if (!(double.IsFinite(fy) && fy > 0)) throw new ArgumentOutOfRangeException(nameof(fy), fy, "Focal length fy must be a positive finite number of pixels.");
        if (!double.IsFinite(cx)) throw new ArgumentOutOfRangeException(nameof(cx), cx, "Principal point cx must be finite.");
        if (!double.IsFinite(cy)) throw new ArgumentOutOfRangeException(nameof(cy), cy, "Principal point cy must be finite.");
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "Image width must be positive.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "Image height must be positive.");
        Fx = fx; Fy = fy; Cx = cx; Cy = cy; Width = width; Height = height;
    }

    public double Fx { get; }
    public double Fy { get; }
    public double Cx { get; }
    public double Cy { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Horizontal field of view in degrees, edge to edge of the picture.</summary>
    public double HorizontalFieldOfView => 2 * Math.Atan(Width / (2 * Fx)) * 180 / Math.PI;

    /// <summary>Vertical field of view in degrees, edge to edge of the picture.</summary>
    public double VerticalFieldOfView => 2 * Math.Atan(Height / (2 * Fy)) * 180 / Math.PI;

    /// <summary>
    /// Square-pixel intrinsics with the principal point in the middle of the picture, for a
    /// camera whose picture spans <paramref name="horizontalFovDegrees"/> from its left edge to
    /// its right edge (this is how a rendering camera is described).
    /// </summary>
    public static CameraIntrinsics FromFieldOfView(double horizontalFovDegrees, int width, int height)
    {
        if (!(double.IsFinite(horizontalFovDegrees) && horizontalFovDegrees > 0 && horizontalFovDegrees < 180))
            throw new ArgumentOutOfRangeException(nameof(horizontalFovDegrees), horizontalFovDegrees, "Horizontal field of view must lie strictly between 0 and 180 degrees.");
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "Image width must be positive.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "Image height must be positive.");
        double f = width / 2.0 / Math.Tan(horizontalFovDegrees * Math.PI / 360);
        return new CameraIntrinsics(f, f, (width - 1) / 2.0, (height - 1) / 2.0, width, height);
    }

    /// <summary>
    /// The intrinsics of the same camera when its picture is resized to
    /// <paramref name="width"/> × <paramref name="height"/> (each axis scaled on its own).
    /// Pixel centres map as a resize maps them: x' = (x + 0.5)·s − 0.5.
    /// </summary>
    public CameraIntrinsics ScaledTo(int width, int height)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "Image width must be positive.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "Image height must be positive.");
        if (width == Width && height == Height) return this;
        double sx = (double)width / Width, sy = (double)height / Height;
        return new CameraIntrinsics(Fx * sx, Fy * sy, (Cx + 0.5) * sx - 0.5, (Cy + 0.5) * sy - 0.5, width, height);
    }

    /// <summary>The 3 × 3 camera matrix K, row-major.</summary>
    public double[,] ToCameraMatrix() => new[,] { { Fx, 0, Cx }, { 0, Fy, Cy }, { 0, 0, 1 } };
}
