using AffineTransform;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Engine.Devices;

namespace BackgroundPlayer.Webcam;

/// <summary>
/// The CPU gray conversion of a camera picture: output pixel (i, j) samples the picture where
/// the affine map sends (i / W, j / H), truncating to whole pixels and clamping into the
/// picture, and stores ((R·299 + G·587 + B·114) / 255 · 255 / 1000) at i + j·W. The GPU pass
/// uses the same formula, so the two agree byte for byte up to float truncation at pixel edges.
/// </summary>
public static class GrayConversion
{
    /// <summary>Gray of one RGBA pixel in integer arithmetic: white 255, red 76, green 149, blue 29.</summary>
    public static int Gray(int r, int g, int b) => ((r * 299) + (g * 587) + (b * 114)) / 255 * 255 / 1000;

    public static byte[] Convert(CameraFrame frame, AffineVectors map, int width, int height, bool filp)
    {
        // Every byte is written below, so the array need not be cleared first.
        var result = GC.AllocateUninitializedArray<byte>(Math.Max(0, width) * Math.Max(0, height));
        if (width <= 0 || height <= 0)
        {
            return result;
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
            return result;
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

        return result;
    }

    private static unsafe void ConvertAligned(CameraFrame frame, int[] xs, int[] ys, int width, int height, byte[] result)
    {
        fixed (byte* src = frame.Rgba)
        fixed (byte* dst = result)
        fixed (int* col = xs)
        {
            var stride = frame.Width * 4;
            for (var j = 0; j < height; j++)
            {
                var row = (int*)(src + ((long)ys[j] * stride));
                var output = dst + ((long)j * width);
                var i = 0;
                if (Avx2.IsSupported)
                {
                    i = ConvertRowAvx2(row, col, output, width);
                }

                for (; i < width; i++)
                {
                    var p = (byte*)(row + col[i]);
                    output[i] = (byte)Gray(p[0], p[1], p[2]);
                }
            }
        }
    }

    // 32 pixels per step: gather whole RGBA words, weight the channels in 32-bit lanes, and
    // divide in float, where both divisions are exact for these ranges (S ≤ 255000, t ≤ 1000),
    // so the result matches the integer formula bit for bit.
    private static unsafe int ConvertRowAvx2(int* row, int* col, byte* output, int width)
    {
        var mask = Vector256.Create(0xFF);
        var wr = Vector256.Create(299);
        var wg = Vector256.Create(587);
        var wb = Vector256.Create(114);
        var d255 = Vector256.Create(255f);
        var d1000 = Vector256.Create(1000f);
        var order = Vector256.Create(0, 4, 1, 5, 2, 6, 3, 7);
        var i = 0;
        for (; i + 32 <= width; i += 32)
        {
            var g0 = Gray8(row, col + i, mask, wr, wg, wb, d255, d1000);
            var g1 = Gray8(row, col + i + 8, mask, wr, wg, wb, d255, d1000);
            var g2 = Gray8(row, col + i + 16, mask, wr, wg, wb, d255, d1000);
            var g3 = Gray8(row, col + i + 24, mask, wr, wg, wb, d255, d1000);
            var s01 = Avx2.PackSignedSaturate(g0, g1);
            var s23 = Avx2.PackSignedSaturate(g2, g3);
            var bytes = Avx2.PackUnsignedSaturate(s01, s23);
            // The packs interleave 128-bit lanes; put the eight 4-byte groups back in order.
            var ordered = Avx2.PermuteVar8x32(bytes.AsInt32(), order).AsByte();
            ordered.Store(output + i);
        }

        return i;
    }

    private static unsafe Vector256<int> Gray8(int* row, int* indices, Vector256<int> mask, Vector256<int> wr,
        Vector256<int> wg, Vector256<int> wb, Vector256<float> d255, Vector256<float> d1000)
    {
        var px = Avx2.GatherVector256(row, Avx.LoadVector256(indices), 4);
        var r = Avx2.And(px, mask);
        var g = Avx2.And(Avx2.ShiftRightLogical(px, 8), mask);
        var b = Avx2.And(Avx2.ShiftRightLogical(px, 16), mask);
        var sum = Avx2.Add(Avx2.Add(Avx2.MultiplyLow(r, wr), Avx2.MultiplyLow(g, wg)), Avx2.MultiplyLow(b, wb));
        var t = Avx.RoundToZero(Avx.Divide(Avx.ConvertToVector256Single(sum), d255));
        var gray = Avx.RoundToZero(Avx.Divide(Avx.Multiply(t, d255), d1000));
        return Avx.ConvertToVector256Int32WithTruncation(gray);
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
