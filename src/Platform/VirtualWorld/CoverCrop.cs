using Engine;
using Engine.Devices;

namespace Platform.VirtualWorld;

/// <summary>
/// The centred crop of a source picture to a target's aspect ratio, scaled to the target
/// size: the cover fit the system uses for the gray tracking image (the picture is cut, never
/// letter-boxed). Pixel coordinates are continuous, from the top-left corner of the picture
/// (pixel centres at i + 0.5).
/// </summary>
public readonly record struct CoverCrop
{
    private CoverCrop(int sourceWidth, int sourceHeight, int width, int height, float offsetX, float offsetY, float scale)
    {
        SourceWidth = sourceWidth;
        SourceHeight = sourceHeight;
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Scale = scale;
    }

    public int SourceWidth { get; }

    public int SourceHeight { get; }

    /// <summary>Target width in pixels.</summary>
    public int Width { get; }

    /// <summary>Target height in pixels.</summary>
    public int Height { get; }

    /// <summary>Source pixels cut away on the left (and as many on the right).</summary>
    public float OffsetX { get; }

    /// <summary>Source pixels cut away at the top (and as many at the bottom).</summary>
    public float OffsetY { get; }

    /// <summary>Target pixels per source pixel.</summary>
    public float Scale { get; }

    public float CropWidth => Width / Scale;

    public float CropHeight => Height / Scale;

    /// <summary>The crop of a sourceWidth × sourceHeight picture that fills width × height.</summary>
    public static CoverCrop Of(int sourceWidth, int sourceHeight, int width, int height)
    {
        Check(sourceWidth, nameof(sourceWidth));
        Check(sourceHeight, nameof(sourceHeight));
        Check(width, nameof(width));
        Check(height, nameof(height));

        // The same branch as the system's cover-fit map: a relatively wider target cuts the
        // source's height, anything else (equal aspects included) cuts its width.
        var targetAspect = (float)width / height;
        var sourceAspect = (float)sourceWidth / sourceHeight;
        if (targetAspect > sourceAspect)
        {
            var scale = (float)width / sourceWidth;
            return new CoverCrop(sourceWidth, sourceHeight, width, height, 0f, (sourceHeight - (height / scale)) * 0.5f, scale);
        }
        else
        {
            var scale = (float)height / sourceHeight;
            return new CoverCrop(sourceWidth, sourceHeight, width, height, (sourceWidth - (width / scale)) * 0.5f, 0f, scale);
        }
    }

    /// <summary>Where a source pixel position lands in the target.</summary>
    public Vector2 FromSource(Vector2 source) => new((source.x - OffsetX) * Scale, (source.y - OffsetY) * Scale);

    /// <summary>The source pixel position a target position shows.</summary>
    public Vector2 ToSource(Vector2 target) => new((target.x / Scale) + OffsetX, (target.y / Scale) + OffsetY);

    /// <summary>The source lens restricted to the crop and scaled to the target size.</summary>
    public CameraIntrinsics Apply(CameraIntrinsics source)
    {
        if (source.Width != SourceWidth || source.Height != SourceHeight)
        {
            throw new ArgumentException(
                $"cover crop: intrinsics are for {source.Width} × {source.Height}, the crop is of {SourceWidth} × {SourceHeight}",
                nameof(source));
        }

        return new CameraIntrinsics(
            Width, Height, source.Fx * Scale, source.Fy * Scale, (source.Cx - OffsetX) * Scale, (source.Cy - OffsetY) * Scale);
    }

    private static void Check(int value, string name)
    {
        if (value <= 0)
        {
            throw new ArgumentOutOfRangeException(name, value, $"cover crop: {name} must be a positive number of pixels");
        }
    }
}
