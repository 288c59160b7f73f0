using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.VirtualWorld;

/// <summary>
/// The last step of a virtual frame: a mild 3 × 3 binomial blur (the lens is not perfect) and
/// seeded sensor noise, written into the frame's RGBA bytes bottom row first. The noise of a
/// row depends only on (seed, frame, row), so frames repeat exactly for the same seed
/// whatever the threads do.
/// </summary>
internal static class SensorFinish
{
    private const ulong LaneMask = 0x00FF00FF00FF00FFul;
    private const ulong Rounding = 0x0008000800080008ul;

    /// <param name="scene">The rendered picture, packed RGBA, top row first.</param>
    /// <param name="rgba">The frame, 4 bytes per pixel, bottom row first.</param>
    public static void Run(uint[] scene, int width, int height, byte[] rgba, bool blur, int noiseAmplitude, int seed, long frame, int rowsPerBlock, ParallelOptions parallel)
    {
        var blocks = (height + rowsPerBlock - 1) / rowsPerBlock;
        Parallel.For(0, blocks, parallel, block =>
        {
            var first = block * rowsPerBlock;
            var last = Math.Min(height, first + rowsPerBlock);
            var output = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
            if (blur)
            {
                BlurRows(scene, width, height, first, last, output, noiseAmplitude, seed, frame);
            }
            else
            {
                for (var y = first; y < last; y++)
                {
                    var src = scene.AsSpan(y * width, width);
                    var dst = output.Slice((height - 1 - y) * width, width);
                    var state = RowState(seed, frame, y);
                    for (var x = 0; x < width; x++)
                    {
                        dst[x] = AddNoise(Expand(src[x]), noiseAmplitude, ref state);
                    }
                }
            }
        });
    }

    private static void BlurRows(uint[] scene, int width, int height, int first, int last, Span<uint> output, int noiseAmplitude, int seed, long frame)
    {
        Span<ulong> above = stackalloc ulong[width];
        Span<ulong> here = stackalloc ulong[width];
        Span<ulong> below = stackalloc ulong[width];
        Horizontal(scene.AsSpan(Math.Max(0, first - 1) * width, width), above);
        Horizontal(scene.AsSpan(first * width, width), here);
        for (var y = first; y < last; y++)
        {
            Horizontal(scene.AsSpan(Math.Min(height - 1, y + 1) * width, width), below);
            var dst = output.Slice((height - 1 - y) * width, width);
            var state = RowState(seed, frame, y);
            for (var x = 0; x < width; x++)
            {
                // Weights 1 2 1 both ways sum to 16; every 16-bit lane stays below 4096.
                var sum = above[x] + (here[x] << 1) + below[x] + Rounding;
                dst[x] = AddNoise((sum >> 4) & LaneMask, noiseAmplitude, ref state);
            }

            var spare = above;
            above = here;
            here = below;
            below = spare;
        }
    }

    private static void Horizontal(ReadOnlySpan<uint> row, Span<ulong> sums)
    {
        var n = row.Length;
        if (n == 1)
        {
            sums[0] = Expand(row[0]) << 2;
            return;
        }

        var left = Expand(row[0]);
        var centre = left;
        for (var x = 0; x < n - 1; x++)
        {
            var right = Expand(row[x + 1]);
            sums[x] = left + (centre << 1) + right;
            left = centre;
            centre = right;
        }

        sums[n - 1] = left + (centre << 1) + centre;
    }

    // 0xAABBGGRR to 0x00AA00BB00GG00RR: one channel per 16-bit lane.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Expand(uint p)
    {
        ulong x = p;
        x = (x | (x << 16)) & 0x0000FFFF0000FFFFul;
        return (x | (x << 8)) & LaneMask;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint AddNoise(ulong lanes, int amplitude, ref uint state)
    {
        var r = (int)(lanes & 0xFF);
        var g = (int)((lanes >> 16) & 0xFF);
        var b = (int)((lanes >> 32) & 0xFF);
        if (amplitude > 0)
        {
            // xorshift32; two bytes summed give a triangular spread in [−amplitude, amplitude].
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var n = ((int)(state & 0xFF) + (int)((state >> 8) & 0xFF) - 255) * amplitude >> 8;
            r = Clamp(r + n);
            g = Clamp(g + n);
            b = Clamp(b + n);
        }

        return (uint)r | ((uint)g << 8) | ((uint)b << 16) | 0xFF000000u;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Clamp(int v) => v < 0 ? 0 : v > 255 ? 255 : v;

    // A well-mixed, never-zero xorshift state for one row of one frame.
    private static uint RowState(int seed, long frame, int row)
    {
        var z = ((ulong)(uint)seed << 32) ^ ((ulong)frame * 0x9E3779B97F4A7C15ul) ^ ((ulong)(uint)row * 0xC2B2AE3D27D4EB4Ful);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        z ^= z >> 31;
        var s = (uint)z ^ (uint)(z >> 32);
        return s == 0 ? 0x6D2B79F5u : s;
    }
}
