/*
 * Rejects unusable gray frames by throwing, whether they come as a raw buffer or as a Mat.
 * OnPixels runs the buffer check itself before it wraps the pixels, without copying, for a
 * callback.
 */
using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Checks frames handed in by callers before OpenCV sees them.</summary>
internal static class FrameInput
{
    public static void CheckBuffer(int length, int width, int height, int stride, string parameter)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "Frame width must be positive.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "Frame height must be positive.");
        // With width already known positive, this also refuses zero and negative (bottom-up)
        // strides.
        if (stride < width)
            throw new ArgumentOutOfRangeException(nameof(stride), stride, $"Frame stride must be at least the width ({width}) for a top-row-first gray frame.");
        // The last row needs no padding: 640 × 480 with stride 648 needs 648·479 + 640 = 311032
        // bytes. Long arithmetic keeps large sizes from overflowing.
        long needed = (long)stride * (height - 1) + width;
        if (length < needed)
            throw new ArgumentException($"A {width} × {height} gray frame with stride {stride} needs {needed} bytes, got {length}.", parameter);
    }

    public static void CheckMat(Mat gray, string parameter)
    {
        ArgumentNullException.ThrowIfNull(gray, parameter);
        if (gray.IsDisposed) throw new ObjectDisposedException(parameter, "The frame has been disposed.");
        if (gray.Empty()) throw new ArgumentException("The frame is empty.", parameter);
        if (gray.Type() != MatType.CV_8UC1) throw new ArgumentException($"The frame must be 8-bit gray (CV_8UC1), got {gray.Type()}.", parameter);
    }

    /// <summary>Runs <paramref name="body"/> on a Mat header over the caller's pixels, valid only during the call.</summary>
    public static unsafe T OnPixels<T>(ReadOnlySpan<byte> pixels, int width, int height, int stride, Func<Mat, T> body)
    {
        CheckBuffer(pixels.Length, width, height, stride, nameof(pixels));
        // Pinning keeps the garbage collector from moving the pixels while the Mat holds their raw
        // address, so body's result must not refer to that Mat.
        fixed (byte* p = pixels)
        {
            using Mat mat = Mat.FromPixelData(height, width, MatType.CV_8UC1, (IntPtr)p, stride);
            return body(mat);
        }
    }
}
