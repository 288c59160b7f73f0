using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Platform.Vision;

/// <summary>Copies between OpenCV matrices and managed byte arrays; every Mat returned is owned by the caller.</summary>
internal static class MatInterop
{
    /// <summary>The bytes of an 8-bit one-channel matrix, row after row without padding.</summary>
    public static byte[] ToBytes(Mat mat)
    {
        if (mat.Empty()) return [];
        int rows = mat.Rows;
        int rowBytes = mat.Cols * (int)mat.ElemSize();
        var bytes = new byte[(long)rowBytes * rows];
        if (mat.IsContinuous())
        {
            Marshal.Copy(mat.Data, bytes, 0, bytes.Length);
        }
        else
        {
            for (int r = 0; r < rows; r++)
                Marshal.Copy(mat.Ptr(r), bytes, r * rowBytes, rowBytes);
        }
        return bytes;
    }

    /// <summary>A new rows × cols matrix of one-byte elements filled from <paramref name="bytes"/>.</summary>
    public static Mat FromBytes(ReadOnlySpan<byte> bytes, int rows, int cols)
    {
        if (bytes.Length != rows * cols) throw new ArgumentException($"Expected {rows * cols} bytes for a {rows} × {cols} matrix, got {bytes.Length}.", nameof(bytes));
        var mat = new Mat(rows, cols, MatType.CV_8UC1);
        unsafe
        {
            bytes.CopyTo(new Span<byte>((void*)mat.Data, bytes.Length));
        }
        return mat;
    }

    /// <summary>A 3 × 3 double matrix as 9 values, row-major.</summary>
    public static double[] ToRowMajor3x3(Mat m)
    {
        var values = new double[9];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                values[r * 3 + c] = m.At<double>(r, c);
        return values;
    }

    /// <summary>A 3 × 3 double matrix from 9 row-major values.</summary>
    public static Mat FromRowMajor3x3(IReadOnlyList<double> values)
    {
        var m = new Mat(3, 3, MatType.CV_64FC1);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                m.Set(r, c, values[r * 3 + c]);
        return m;
    }
}
