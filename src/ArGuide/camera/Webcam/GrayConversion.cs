using AffineTransform;
using System.Runtime.Intrinsics.X86;
using Engine.Devices;

namespace BackgroundPlayer.Webcam;

/// <summary>
/// The CPU gray conversion of a camera picture: output pixel (i, j) samples the picture where
/// the affine map sends (i / W, j / H), truncating to whole pixels and clamping into the
/// picture, and stores ((R·299 + G·587 + B·114) / 255 · 255 / 1000) at i + j·W. The GPU pass
/// uses the same formula, so the two agree byte for byte up to float truncation at pixel edges.
/// </summary>
public static partial class GrayConversion
{
    /// <summary>Gray of one RGBA pixel in integer arithmetic: white 255, red 76, green 149, blue 29.</summary>
    public static int Gray(int r, int g, int b) => ((r * 299) + (g * 587) + (b * 114)) / 255 * 255 / 1000;

    /// <summary>The gray image as a new array of width · height bytes (empty when a side is 0 or less).</summary>
    public static byte[] Convert(CameraFrame frame, AffineVectors map, int width, int height, bool filp)
    {
        // Every byte is written, so the array need not be cleared first.
        var result = GC.AllocateUninitializedArray<byte>(Math.Max(0, width) * Math.Max(0, height));
        ConvertInto(frame, map, width, height, filp, result);
        return result;
    }

    /// <summary>Writes the gray image into the first width · height bytes of <paramref name="result"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="result"/> is shorter than the image.</exception>
    public static void ConvertInto(CameraFrame frame, AffineVectors map, int width, int height, bool filp, byte[] result)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(result);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        if (result.Length < (long)width * height)
        {
            throw new ArgumentException($"gray conversion: {result.Length} bytes for a {width} x {height} image", nameof(result));
        }

        var xs = new int[width];
        var ys = new int[height];
        var xc = map.xColumn;
        var yc = map.yColumn;
        var axisAligned = xc.y == 0 && yc.x == 0;
        if (axisAligned)
        {
            // u depends on i only and v on j only: sample positions per column and per row.
            for (var i = 0; i < width; i++)
            {
                xs[i] = SampleX(xc.z + ((xc.x * i / width) + (xc.y * 0 / height)), frame.Width, filp);
            }

            for (var j = 0; j < height; j++)
            {
                ys[j] = SampleY(yc.z + ((yc.x * 0 / width) + (yc.y * j / height)), frame.Height);
            }

            ConvertAligned(frame, xs, ys, width, height, result);
            return;
        }

        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                var u = xc.z + ((xc.x * i / width) + (xc.y * j / height));
                var v = yc.z + ((yc.x * i / width) + (yc.y * j / height));
                var sx = SampleX(u, frame.Width, filp);
                var sy = SampleY(v, frame.Height);
                var p = ((sy * frame.Width) + sx) * 4;
                var rgba = frame.Rgba;
                result[i + (j * width)] = (byte)Gray(rgba[p], rgba[p + 1], rgba[p + 2]);
            }
        }
    }

    private static unsafe void ConvertAligned(CameraFrame frame, int[] xs, int[] ys, int width, int height, byte[] result)
    {
        var plan = Avx2.IsSupported && Fma.IsSupported ? RowPlan.For(xs, frame.Width) : null;
        fixed (byte* src = frame.Rgba)
        fixed (byte* dst = result)
        fixed (int* col = xs)
        {
            var stride = frame.Width * 4;
            for (var j = 0; j < height; j++)
            {
                var row = (int*)(src + ((long)ys[j] * stride));
                var output = dst + ((long)j * width);
                if (plan is not null && j + 2 < height)
                {
                    // Rows are far apart in memory and short: without a hint the memory waits start anew with each row.
                    plan.Prefetch(src + ((long)ys[j + 2] * stride));
                }

                var i = plan is null ? 0 : ConvertRowAvx2(row, col, plan, output);
                for (; i < width; i++)
                {
                    var p = (byte*)(row + col[i]);
                    output[i] = (byte)Gray(p[0], p[1], p[2]);
                }
            }
        }
    }

    private static int SampleX(float u, int texW, bool filp)
    {
        var sx = Truncate(u * texW);
        if (filp)
        {
            sx = texW - sx;
        }

        return Math.Clamp(sx, 0, texW - 1);
    }

    private static int SampleY(float v, int texH) => Math.Clamp(Truncate(v * texH), 0, texH - 1);

    // Negative values become 0 and huge ones saturate, as an unsigned conversion would.
    private static int Truncate(float value) => value <= 0 || float.IsNaN(value) ? 0 : value >= int.MaxValue ? int.MaxValue : (int)value;
}
