using System.Runtime.InteropServices;
using BackgroundPlayer.Webcam;
using BenchmarkDotNet.Attributes;
using Vector2 = Engine.Vector2;
using Engine.Devices;
using OpenCvSharp;

namespace ArGuide.Bench.Camera;

/// <summary>
/// Gray conversion of a 1280 × 720 camera picture to 640 × 480 with the cover crop, against
/// OpenCV's routes to the same crop, size, mirror and row order, single thread. The "Fresh"
/// pair takes a different one of eight frames each time (29 MB, more than the caches), as a
/// camera delivers them. The "Into" pair writes into an array kept from call to call: the
/// conversion alone, without the cost of a new 300 KB array (a large-object allocation whose
/// collections, in a process that collects them without a background thread, cost more than
/// the conversion itself).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GrayConversionBenchmark
{
    private CameraFrame frame = null!;
    private AffineTransform.AffineVectors map;
    private Mat source = null!;
    private Mat resized = null!;
    private Mat gray = null!;
    private Mat warpMatrix = null!;
    private byte[] copyTarget = null!;
    private CameraFrame[] frames = null!;
    private Mat[] sources = null!;
    private int next;
    private byte[] kept = null!;

    [GlobalSetup]
    public void Setup()
    {
        Cv2.SetNumThreads(1);
        var random = new Random(7);
        var rgba = new byte[1280 * 720 * 4];
        random.NextBytes(rgba);
        frame = new CameraFrame(1280, 720, rgba);
        map = WebcamAffineTools.AffineTransform(1280, 720, 0, false, new Vector2(640, 480), 1, rotate: false);
        source = new Mat(720, 1280, MatType.CV_8UC4);
        Marshal.Copy(rgba, 0, source.Data, rgba.Length);
        resized = new Mat();
        gray = new Mat();
        copyTarget = new byte[rgba.Length];
        // Same sampling as ours: output (i, j) reads source (160 + 1.5 i, 1.5 j), mirrored in x.
        warpMatrix = new Mat(2, 3, MatType.CV_64FC1);
        warpMatrix.Set(0, 0, -1.5);
        warpMatrix.Set(0, 1, 0.0);
        warpMatrix.Set(0, 2, 1120.0);
        warpMatrix.Set(1, 0, 0.0);
        warpMatrix.Set(1, 1, 1.5);
        warpMatrix.Set(1, 2, 0.0);
        kept = new byte[640 * 480];
        frames = new CameraFrame[8];
        sources = new Mat[8];
        for (var k = 0; k < 8; k++)
        {
            var bytes = new byte[rgba.Length];
            random.NextBytes(bytes);
            frames[k] = new CameraFrame(1280, 720, bytes);
            sources[k] = new Mat(720, 1280, MatType.CV_8UC4);
            Marshal.Copy(bytes, 0, sources[k].Data, bytes.Length);
        }
    }

    [Benchmark(Baseline = true)]
    public byte[] Ours() => GrayConversion.Convert(frame, map, 640, 480, filp: true);

    [Benchmark]
    public byte[] OpenCvCropResizeCvtColor() => CropResizeCvtColor(source);

    [Benchmark]
    public byte[] OursFresh() => GrayConversion.Convert(frames[next++ & 7], map, 640, 480, filp: true);

    [Benchmark]
    public byte[] OpenCvCropResizeCvtColorFresh() => CropResizeCvtColor(sources[next++ & 7]);

    [Benchmark]
    public byte[] OursInto()
    {
        GrayConversion.ConvertInto(frame, map, 640, 480, filp: true, kept);
        return kept;
    }

    [Benchmark]
    public byte[] OpenCvCropResizeCvtColorInto()
    {
        Marshal.Copy(CropResizeGray(source, mirrorGray: false).Data, kept, 0, kept.Length);
        return kept;
    }

    // The mirror on the gray picture moves a quarter of the bytes the colour one does.
    [Benchmark]
    public byte[] OpenCvCropResizeCvtColorFlipGrayInto()
    {
        Marshal.Copy(CropResizeGray(source, mirrorGray: true).Data, kept, 0, kept.Length);
        return kept;
    }

    private byte[] CropResizeCvtColor(Mat picture)
    {
        var result = new byte[640 * 480];
        Marshal.Copy(CropResizeGray(picture, mirrorGray: false).Data, result, 0, result.Length);
        return result;
    }

    private Mat CropResizeGray(Mat picture, bool mirrorGray)
    {
        using var crop = new Mat(picture, new OpenCvSharp.Rect(160, 0, 960, 720));
        Cv2.Resize(crop, resized, new OpenCvSharp.Size(640, 480), 0, 0, InterpolationFlags.Nearest);
        if (!mirrorGray)
        {
            Cv2.Flip(resized, resized, FlipMode.Y);
        }

        Cv2.CvtColor(resized, gray, ColorConversionCodes.RGBA2GRAY);
        if (mirrorGray)
        {
            Cv2.Flip(gray, gray, FlipMode.Y);
        }

        return gray;
    }

    [Benchmark]
    public byte[] OpenCvWarpAffineCvtColor()
    {
        Cv2.WarpAffine(source, resized, warpMatrix, new OpenCvSharp.Size(640, 480), InterpolationFlags.Nearest | InterpolationFlags.WarpInverseMap);
        Cv2.CvtColor(resized, gray, ColorConversionCodes.RGBA2GRAY);
        var result = new byte[640 * 480];
        Marshal.Copy(gray.Data, result, 0, result.Length);
        return result;
    }

    /// <summary>The floor: copying one camera picture once.</summary>
    [Benchmark]
    public byte[] MemoryCopyOfOneFrame()
    {
        Buffer.BlockCopy(frame.Rgba, 0, copyTarget, 0, copyTarget.Length);
        return copyTarget;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        source.Dispose();
        resized.Dispose();
        gray.Dispose();
        warpMatrix.Dispose();
        foreach (var m in sources)
        {
            m.Dispose();
        }
    }
}
