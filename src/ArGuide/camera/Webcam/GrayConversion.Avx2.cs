using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace BackgroundPlayer.Webcam;

/// <summary>The vector rows of the CPU gray conversion (AVX2 with FMA), 32 pixels per step.</summary>
public static partial class GrayConversion
{
    // Eight output pixels read eight source columns: when these lie within 16 neighbouring
    // pixels (any picture shrunk by less than 2), two plain loads and two permutes fetch them,
    // far cheaper than a gather; wider spans gather.
    private sealed class RowPlan
    {
        public required int[] Bases;
        public required int[] Lanes;
        public required int[] Upper;
        public required bool[] Gather;
        public required int Blocks;
        public int FirstByte;
        public int EndByte;

        public unsafe void Prefetch(byte* row)
        {
            for (var b = FirstByte; b < EndByte; b += 64)
            {
                Sse.Prefetch0(row + b);
            }
        }

        public static RowPlan? For(int[] xs, int texW)
        {
            var blocks = xs.Length / 32 * 4;
            if (blocks == 0 || texW < 16)
            {
                return null;
            }

            var plan = new RowPlan
            {
                Bases = new int[blocks], Lanes = new int[blocks * 8], Upper = new int[blocks * 8], Gather = new bool[blocks], Blocks = blocks,
                FirstByte = xs.Min() * 4, EndByte = (xs.Max() + 1) * 4,
            };
            for (var b = 0; b < blocks; b++)
            {
                var first = b * 8;
                int low = int.MaxValue, high = int.MinValue;
                for (var k = 0; k < 8; k++)
                {
                    low = Math.Min(low, xs[first + k]);
                    high = Math.Max(high, xs[first + k]);
                }

                // Both loads stay inside the row: the window is moved left near its end.
                var start = Math.Min(low, texW - 16);
                plan.Gather[b] = high - start >= 16;
                plan.Bases[b] = start;
                for (var k = 0; k < 8; k++)
                {
                    var d = xs[first + k] - start;
                    plan.Lanes[first + k] = d & 7;
                    plan.Upper[first + k] = d >= 8 ? -1 : 0;
                }
            }

            return plan;
        }
    }

    // Fully optimised from the first call: the row loop is the whole cost of a conversion.
    // Never inlined: once the caller was recompiled with its run-time profile, this loop
    // inlined into it ran at less than half the speed (400 µs a frame against 180).
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private static unsafe int ConvertRowAvx2(int* row, int* col, RowPlan plan, byte* output)
    {
        var order = Vector256.Create(0, 4, 1, 5, 2, 6, 3, 7);
        fixed (int* bases = plan.Bases)
        fixed (int* lanes = plan.Lanes)
        fixed (int* upper = plan.Upper)
        fixed (bool* gather = plan.Gather)
        {
            for (var b = 0; b < plan.Blocks; b += 4)
            {
                var g0 = Gray8(Fetch(row, col, bases, lanes, upper, gather, b));
                var g1 = Gray8(Fetch(row, col, bases, lanes, upper, gather, b + 1));
                var g2 = Gray8(Fetch(row, col, bases, lanes, upper, gather, b + 2));
                var g3 = Gray8(Fetch(row, col, bases, lanes, upper, gather, b + 3));
                var bytes = Avx2.PackUnsignedSaturate(Avx2.PackSignedSaturate(g0, g1), Avx2.PackSignedSaturate(g2, g3));
                // The packs interleave 128-bit lanes; put the eight 4-byte groups back in order.
                Avx2.PermuteVar8x32(bytes.AsInt32(), order).AsByte().Store(output + (b * 8));
            }
        }

        return plan.Blocks * 8;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector256<int> Fetch(int* row, int* col, int* bases, int* lanes, int* upper, bool* gather, int b)
    {
        if (gather[b])
        {
            return Avx2.GatherVector256(row, Avx.LoadVector256(col + (b * 8)), 4);
        }

        var window = row + bases[b];
        var lane = Avx.LoadVector256(lanes + (b * 8));
        var low = Avx2.PermuteVar8x32(Avx.LoadVector256(window), lane);
        var high = Avx2.PermuteVar8x32(Avx.LoadVector256(window + 8), lane);
        return Avx.BlendVariable(low.AsSingle(), high.AsSingle(), Avx.LoadVector256(upper + (b * 8)).AsSingle()).AsInt32();
    }

    // Red and blue, then green (and alpha, weighted 0), as 16-bit pairs summed by one
    // multiply-add each. Both divisions of the integer formula become multiply-adds: for every
    // weighted sum S ≤ 255000, trunc(S/255 + 0.5/255) is S / 255, and for every t ≤ 1000,
    // trunc(0.255 t + 0.0025) is t · 255 / 1000, in single precision with fused multiply-adds.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> Gray8(Vector256<int> px)
    {
        var bytes = Vector256.Create(0x00FF00FF);
        var redBlue = Avx2.And(px, bytes).AsInt16();
        var greenAlpha = Avx2.And(Avx2.ShiftRightLogical(px, 8), bytes).AsInt16();
        var sum = Avx2.Add(
            Avx2.MultiplyAddAdjacent(redBlue, Vector256.Create(299 | (114 << 16)).AsInt16()),
            Avx2.MultiplyAddAdjacent(greenAlpha, Vector256.Create(587).AsInt16()));
        var t = Avx.RoundToZero(Fma.MultiplyAdd(Avx.ConvertToVector256Single(sum), Vector256.Create(1f / 255f), Vector256.Create(0.5f / 255f)));
        return Avx.ConvertToVector256Int32WithTruncation(Fma.MultiplyAdd(t, Vector256.Create(0.255f), Vector256.Create(0.0025f)));
    }
}
