using Slam.Native;

namespace Slam;

/// <summary>Describes a pixel buffer to the tracker.</summary>
public static class ImageHelper
{
    /// <summary>Bytes per pixel of each format (NV21 counts its full-size luma plane).</summary>
    public static readonly IReadOnlyDictionary<VexaSlamImageFormat, int> strideDict = new Dictionary<VexaSlamImageFormat, int>
    {
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY] = 1,
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_NV21] = 1,
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_BGR] = 3,
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_RGB] = 3,
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_RGB_TAMO] = 3,
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_BGR_TAMO] = 3,
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_BGRA] = 4,
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_RGBA] = 4,
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_RGBA_TAMO] = 4,
        [VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_BGRA_TAMO] = 4,
    };

    /// <summary>The image record for <paramref name="data"/>: stride = width · bytes per pixel.</summary>
    /// <exception cref="ArgumentOutOfRangeException">a negative size, a format with no known pixel size, or a stride beyond the int range.</exception>
    public static vexaSlamImage GetImage(ImageSize size, VexaSlamImageFormat imageType, IntPtr data)
    {
        if (size.width < 0 || size.height < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "image size must not be negative");
        }

        if (!strideDict.TryGetValue(imageType, out var bytesPerPixel))
        {
            throw new ArgumentOutOfRangeException(nameof(imageType), imageType, "no pixel size is known for this image format");
        }

        var stride = (long)size.width * bytesPerPixel;
        if (stride > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "a row of this image is too long for the tracker");
        }

        return new vexaSlamImage
        {
            width = size.width,
            height = size.height,
            format = imageType,
            color = data,
            stride = (int)stride,
        };
    }
}
