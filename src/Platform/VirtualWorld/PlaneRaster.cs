using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Engine;

namespace Platform.VirtualWorld;

/// <summary>
/// One plane set up for one frame: the inverse of the homography from the plane's picture
/// to the sensor picture, in texel units, so that for a pixel (x, y) the vector
/// M · (x, y, 1) = (u, v, 1) / z holds the texel coordinates times the inverse depth. Along
/// a row every component is linear in x, so the pixels the plane covers (inside its
/// rectangle, in front of the camera) are an interval found exactly from five half-lines,
/// and the inverse depth doubles as the depth-test value.
/// </summary>
internal sealed class PlaneRaster
{
    /// <summary>Nothing closer than this is drawn (metres).</summary>
    public const double NearDistance = 0.02;

    private const int LodChunk = 32;

    private readonly PictureLevel[] levels;
    private readonly bool wrap;
    private readonly double m00, m01, m02, m10, m11, m12, m20, m21, m22;
    private readonly double uMax, vMax;

    private PlaneRaster(VirtualPlane plane, VirtualPicture picture, double[] m, float distance)
    {
        Distance = distance;
        levels = picture.Levels;
        wrap = plane.IsTiled;
        var ku = picture.Width / (double)(plane.IsTiled ? plane.TileSize : plane.Width);
        var kv = picture.Height / (double)(plane.IsTiled ? plane.TileSize : plane.Height);
        uMax = plane.Width * ku;
        vMax = plane.Height * kv;
        (m00, m01, m02) = (m[0] * ku, m[1] * ku, m[2] * ku);
        (m10, m11, m12) = (m[3] * kv, m[4] * kv, m[5] * kv);
        (m20, m21, m22) = (m[6], m[7], m[8]);
    }

    /// <summary>The plane's raster for this camera, or null when its face cannot be seen.</summary>
    public static PlaneRaster? Create(VirtualPlane plane, VirtualPicture picture, in SensorCamera camera)
    {
        // One-sided: from behind (or edge on) a plane is not drawn.
        if (Vector3.Dot(camera.Position - plane.Centre, plane.Front) <= 1e-6f)
        {
            return null;
        }

        // Plane point P(s, t) = O + s · right + t · down, s and t in metres from the top-left corner.
        var o = plane.PointAt(0f, 0f);
        var right = plane.Right;
        var down = -plane.Up;
        var k = camera.Intrinsics;
        var a = ToCamera(right, camera);
        var b = ToCamera(down, camera);
        var c = ToCamera(o - camera.Position, camera);

        // H = K · [a b c]: (s, t, 1) to homogeneous sensor pixels (x z, y z, z).
        double[] h =
        [
            (k.Fx * a.X) + (k.Cx * a.Z), (k.Fx * b.X) + (k.Cx * b.Z), (k.Fx * c.X) + (k.Cx * c.Z),
            (k.Fy * a.Y) + (k.Cy * a.Z), (k.Fy * b.Y) + (k.Cy * b.Z), (k.Fy * c.Y) + (k.Cy * c.Z),
            a.Z, b.Z, c.Z,
        ];
        var inverse = Invert3(h);
        return inverse is null ? null : new PlaneRaster(plane, picture, inverse, DistanceTo(plane, camera.Position));
    }

    /// <summary>Distance from the camera to the nearest point of the rectangle (near planes are drawn first).</summary>
    public float Distance { get; }

    /// <summary>Draws the plane's part of one row where it is nearer than what the row holds.</summary>
    public void DrawRow(int row, Span<uint> pixels, Span<float> depth)
    {
        var width = pixels.Length;
        var y = row + 0.5;

        // Each quantity at pixel i (centre x = i + 0.5) is q0 + dq · i.
        var u0 = (m00 * 0.5) + (m01 * y) + m02;
        var v0 = (m10 * 0.5) + (m11 * y) + m12;
        var w0 = (m20 * 0.5) + (m21 * y) + m22;
        double du = m00, dv = m10, dw = m20;

        double lo = 0, hi = width - 1;
        if (!Keep(w0 - 1e-9, dw, ref lo, ref hi)
            || !Keep((1.0 / NearDistance) - w0, -dw, ref lo, ref hi)
            || !Keep(u0, du, ref lo, ref hi)
            || !Keep((uMax * w0) - u0, (uMax * dw) - du, ref lo, ref hi)
            || !Keep(v0, dv, ref lo, ref hi)
            || !Keep((vMax * w0) - v0, (vMax * dw) - dv, ref lo, ref hi))
        {
            return;
        }

        var first = (int)Math.Ceiling(lo);
        var last = (int)Math.Floor(hi);
        for (var start = first; start <= last; start += LodChunk)
        {
            var end = Math.Min(last, start + LodChunk - 1);
            var level = LevelAt(start + ((end - start) * 0.5) + 0.5, y);
            var sx = levels[level].ScaleX;
            var sy = levels[level].ScaleY;
            DrawSpan(start, end, levels[level], (float)(u0 * sx), (float)(du * sx), (float)(v0 * sy), (float)(dv * sy), (float)w0, (float)dw, pixels, depth);
        }
    }

    private unsafe void DrawSpan(int start, int end, PictureLevel level, float u0, float du, float v0, float dv, float w0, float dw, Span<uint> pixels, Span<float> depth)
    {
        fixed (uint* texels = level.Texels)
        fixed (uint* outRow = pixels)
        fixed (float* depthRow = depth)
        {
            var tw = level.Width;
            var th = level.Height;
            if (wrap && level.MaskX >= 0 && level.MaskY >= 0)
            {
                var mx = level.MaskX;
                var my = level.MaskY;
                var from = Avx2.IsSupported ? Batches(start, end, true, mx, my, tw, texels, u0, du, v0, dv, w0, dw, outRow, depthRow) : start;
                for (var i = from; i <= end; i++)
                {
                    var w = w0 + (dw * i);
                    if (w <= depthRow[i])
                    {
                        continue;
                    }

                    depthRow[i] = w;
                    var inv = 1f / w;

                    // 24.8 fixed point, one texel up so the floor is a shift (u, v ≥ 0 here).
                    var fx = (int)((((u0 + (du * i)) * inv) + 0.5f) * 256f);
                    var fy = (int)((((v0 + (dv * i)) * inv) + 0.5f) * 256f);
                    var x0 = ((fx >> 8) - 1) & mx;
                    var y0 = ((fy >> 8) - 1) & my;
                    var x1 = (x0 + 1) & mx;
                    var y1 = (y0 + 1) & my;
                    outRow[i] = Bilinear(texels, tw, x0, x1, y0, y1, (uint)(fx & 255), (uint)(fy & 255));
                }
            }
            else if (!wrap)
            {
                var xMax = tw - 1;
                var yMax = th - 1;
                var from = Avx2.IsSupported ? Batches(start, end, false, xMax, yMax, tw, texels, u0, du, v0, dv, w0, dw, outRow, depthRow) : start;
                for (var i = from; i <= end; i++)
                {
                    var w = w0 + (dw * i);
                    if (w <= depthRow[i])
                    {
                        continue;
                    }

                    depthRow[i] = w;
                    var inv = 1f / w;
                    var fx = (int)((((u0 + (du * i)) * inv) + 0.5f) * 256f);
                    var fy = (int)((((v0 + (dv * i)) * inv) + 0.5f) * 256f);
                    var x0 = (fx >> 8) - 1;
                    var y0 = (fy >> 8) - 1;
                    var x1 = x0 + 1;
                    var y1 = y0 + 1;
                    x0 = x0 < 0 ? 0 : x0 > xMax ? xMax : x0;
                    y0 = y0 < 0 ? 0 : y0 > yMax ? yMax : y0;
                    x1 = x1 < 0 ? 0 : x1 > xMax ? xMax : x1;
                    y1 = y1 < 0 ? 0 : y1 > yMax ? yMax : y1;
                    outRow[i] = Bilinear(texels, tw, x0, x1, y0, y1, (uint)(fx & 255), (uint)(fy & 255));
                }
            }
            else
            {
                // A tile whose size is not a power of two: the general sampler.
                for (var i = start; i <= end; i++)
                {
                    var w = w0 + (dw * i);
                    if (w <= depthRow[i])
                    {
                        continue;
                    }

                    depthRow[i] = w;
                    var inv = 1f / w;
                    outRow[i] = level.Sample((u0 + (du * i)) * inv, (v0 + (dv * i)) * inv, true);
                }
            }
        }
    }

    // Eight pixels at a time with the very same arithmetic as the scalar loops (so the
    // result does not depend on where a batch ends); returns the first pixel not done.
    // Every lane lies inside the plane's span, so every gathered address is a real texel.
    private static unsafe int Batches(int start, int end, bool wrapMode, int limitX, int limitY, int tw, uint* texels,
        float u0, float du, float v0, float dv, float w0, float dw, uint* outRow, float* depthRow)
    {
        var lanes = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
        var half = Vector256.Create(0.5f);
        var scale = Vector256.Create(256f);
        var one = Vector256.Create(1);
        var zero = Vector256<int>.Zero;
        var frac = Vector256.Create(255);
        var full = Vector256.Create(256);
        var lx = Vector256.Create(limitX);
        var ly = Vector256.Create(limitY);
        var width = Vector256.Create(tw);
        var m = Vector256.Create(0x00FF00FF);
        var vu0 = Vector256.Create(u0);
        var vdu = Vector256.Create(du);
        var vv0 = Vector256.Create(v0);
        var vdv = Vector256.Create(dv);
        var vw0 = Vector256.Create(w0);
        var vdw = Vector256.Create(dw);
        var t = (int*)texels;
        var i = start;
        for (; i + 7 <= end; i += 8)
        {
            var fi = Vector256.Create((float)i) + lanes;
            var w = vw0 + (vdw * fi);
            var d = Avx.LoadVector256(depthRow + i);
            var closer = Avx.CompareGreaterThan(w, d);
            if (Avx.MoveMask(closer) == 0)
            {
                continue;
            }

            var inv = Vector256<float>.One / w;
            var fx = Avx.ConvertToVector256Int32WithTruncation((((vu0 + (vdu * fi)) * inv) + half) * scale);
            var fy = Avx.ConvertToVector256Int32WithTruncation((((vv0 + (vdv * fi)) * inv) + half) * scale);
            var x0 = Avx2.ShiftRightArithmetic(fx, 8) - one;
            var y0 = Avx2.ShiftRightArithmetic(fy, 8) - one;
            Vector256<int> x1, y1;
            if (wrapMode)
            {
                x0 &= lx;
                y0 &= ly;
                x1 = (x0 + one) & lx;
                y1 = (y0 + one) & ly;
            }
            else
            {
                x1 = Avx2.Max(Avx2.Min(x0 + one, lx), zero);
                y1 = Avx2.Max(Avx2.Min(y0 + one, ly), zero);
                x0 = Avx2.Max(Avx2.Min(x0, lx), zero);
                y0 = Avx2.Max(Avx2.Min(y0, ly), zero);
            }

            var r0 = Avx2.MultiplyLow(y0, width);
            var r1 = Avx2.MultiplyLow(y1, width);
            var t00 = Avx2.GatherVector256(t, r0 + x0, 4);
            var t10 = Avx2.GatherVector256(t, r0 + x1, 4);
            var t01 = Avx2.GatherVector256(t, r1 + x0, 4);
            var t11 = Avx2.GatherVector256(t, r1 + x1, 4);
            var wx = fx & frac;
            var wy = fy & frac;
            var w11 = Avx2.ShiftRightLogical(Avx2.MultiplyLow(wx, wy), 8);
            var w10 = wx - w11;
            var w01 = wy - w11;
            var w00 = full - wx - wy + w11;
            var rb = Avx2.MultiplyLow(t00 & m, w00) + Avx2.MultiplyLow(t10 & m, w10) + Avx2.MultiplyLow(t01 & m, w01) + Avx2.MultiplyLow(t11 & m, w11);
            var ag = Avx2.MultiplyLow(Avx2.ShiftRightLogical(t00, 8) & m, w00) + Avx2.MultiplyLow(Avx2.ShiftRightLogical(t10, 8) & m, w10)
                + Avx2.MultiplyLow(Avx2.ShiftRightLogical(t01, 8) & m, w01) + Avx2.MultiplyLow(Avx2.ShiftRightLogical(t11, 8) & m, w11);
            var colour = (Avx2.ShiftRightLogical(rb, 8) & m) | Avx2.ShiftLeftLogical(Avx2.ShiftRightLogical(ag, 8) & m, 8);
            var old = Avx.LoadVector256((int*)outRow + i);
            Avx.Store((int*)outRow + i, Avx2.BlendVariable(old.AsByte(), colour.AsByte(), closer.AsByte()).AsInt32());
            Avx.Store(depthRow + i, Avx.BlendVariable(d, w, closer));
        }

        return i;
    }

    // The four weights sum to 256, so each 16-bit lane of the weighted sum stays below 65536.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe uint Bilinear(uint* texels, int width, int x0, int x1, int y0, int y1, uint wx, uint wy)
    {
        var r0 = texels + (y0 * width);
        var r1 = texels + (y1 * width);
        var t00 = r0[x0];
        var t10 = r0[x1];
        var t01 = r1[x0];
        var t11 = r1[x1];
        var w11 = (wx * wy) >> 8;
        var w10 = wx - w11;
        var w01 = wy - w11;
        var w00 = 256 - wx - wy + w11;
        const uint m = 0x00FF00FFu;
        var rb = ((((t00 & m) * w00) + ((t10 & m) * w10) + ((t01 & m) * w01) + ((t11 & m) * w11)) >> 8) & m;
        var ag = (((((t00 >> 8) & m) * w00) + (((t10 >> 8) & m) * w10) + (((t01 >> 8) & m) * w01) + (((t11 >> 8) & m) * w11)) >> 8) & m;
        return rb | (ag << 8);
    }

    // The pyramid level whose texels are about one pixel apart at (x, y).
    private int LevelAt(double x, double y)
    {
        var w = (m20 * x) + (m21 * y) + m22;
        var u = ((m00 * x) + (m01 * y) + m02) / w;
        var v = ((m10 * x) + (m11 * y) + m12) / w;
        var dudx = (m00 - (u * m20)) / w;
        var dvdx = (m10 - (v * m20)) / w;
        var dudy = (m01 - (u * m21)) / w;
        var dvdy = (m11 - (v * m21)) / w;
        var rho2 = Math.Max((dudx * dudx) + (dvdx * dvdx), (dudy * dudy) + (dvdy * dvdy));
        if (!(rho2 > 1.0))
        {
            return 0;
        }

        var level = (int)(0.5 * Math.Log2(rho2));
        return Math.Min(level, levels.Length - 1);
    }

    // Narrows [lo, hi] to the i with a + b · i ≥ 0; false when nothing is left.
    private static bool Keep(double a, double b, ref double lo, ref double hi)
    {
        if (b > 0)
        {
            lo = Math.Max(lo, -a / b);
        }
        else if (b < 0)
        {
            hi = Math.Min(hi, -a / b);
        }
        else if (a < 0)
        {
            return false;
        }

        return Math.Ceiling(lo) <= Math.Floor(hi);
    }

    private static float DistanceTo(VirtualPlane plane, Vector3 point)
    {
        var offset = point - plane.Centre;
        var s = Math.Clamp(Vector3.Dot(offset, plane.Right), -plane.Width * 0.5f, plane.Width * 0.5f);
        var t = Math.Clamp(Vector3.Dot(offset, plane.Up), -plane.Height * 0.5f, plane.Height * 0.5f);
        return Vector3.Distance(point, plane.Centre + (plane.Right * s) + (plane.Up * t));
    }

    private static (double X, double Y, double Z) ToCamera(Vector3 v, in SensorCamera camera) =>
        (Vector3.Dot(v, camera.Right), Vector3.Dot(v, camera.Down), Vector3.Dot(v, camera.Forward));

    private static double[]? Invert3(double[] m)
    {
        var c00 = (m[4] * m[8]) - (m[5] * m[7]);
        var c01 = (m[5] * m[6]) - (m[3] * m[8]);
        var c02 = (m[3] * m[7]) - (m[4] * m[6]);
        var det = (m[0] * c00) + (m[1] * c01) + (m[2] * c02);
        var scale = Math.Abs(m[0]) + Math.Abs(m[4]) + Math.Abs(m[8]) + 1e-300;
        if (!(Math.Abs(det) > 1e-12 * scale * scale * scale) || !double.IsFinite(det))
        {
            return null;
        }

        var inv = 1.0 / det;
        return
        [
            c00 * inv, ((m[2] * m[7]) - (m[1] * m[8])) * inv, ((m[1] * m[5]) - (m[2] * m[4])) * inv,
            c01 * inv, ((m[0] * m[8]) - (m[2] * m[6])) * inv, ((m[2] * m[3]) - (m[0] * m[5])) * inv,
            c02 * inv, ((m[1] * m[6]) - (m[0] * m[7])) * inv, ((m[0] * m[4]) - (m[1] * m[3])) * inv,
        ];
    }
}
