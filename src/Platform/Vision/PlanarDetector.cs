using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// Finds planar targets in gray camera frames: binary features, brute-force Hamming matching with a
/// ratio test, a robust homography, a guided second matching pass and a refined PnP pose.
/// <para>
/// Frames may have any size: the intrinsics are scaled to the frame (a frame is taken to be the
/// camera picture resized). One instance is meant for one thread at a time; <see cref="Dispose"/>
/// releases its native feature detectors. The matching steps are in PlanarDetector.Matching.cs.
/// </para>
/// </summary>
public sealed partial class PlanarDetector : IDisposable
{
    private readonly ORB orb;
    private readonly ORB windowOrb;
    private bool disposed;

    public PlanarDetector(CameraIntrinsics intrinsics, DetectorOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(intrinsics);
        Options = options ?? DetectorOptions.Default;
        Options.Validate();
        Intrinsics = intrinsics;
        orb = ORB.Create(Options.MaxFeatures, Options.PyramidScaleFactor, Options.PyramidLevels, 31, 0, 2,
            ORBScoreType.Harris, 31, Options.FastThreshold);
        windowOrb = ORB.Create(Math.Max(10, Options.MaxFeatures / 2), Options.PyramidScaleFactor, Options.PyramidLevels, 31, 0, 2,
            ORBScoreType.Harris, 31, Options.FastThreshold);
    }

    public CameraIntrinsics Intrinsics { get; }
    public DetectorOptions Options { get; }

    /// <summary>Looks for <paramref name="target"/> in a gray frame given as bytes, top row first.</summary>
    public DetectionResult Detect(PlanarTarget target, ReadOnlySpan<byte> pixels, int width, int height, int stride)
    {
        ArgumentNullException.ThrowIfNull(target);
        return FrameInput.OnPixels(pixels, width, height, stride, mat => Detect(target, mat));
    }

    /// <summary>Looks for <paramref name="target"/> in an 8-bit gray frame.</summary>
    public DetectionResult Detect(PlanarTarget target, Mat gray)
    {
        ArgumentNullException.ThrowIfNull(target);
        return DetectAll([target], gray)[0];
    }

    /// <summary>Looks for each of <paramref name="targets"/> in the frame; one result per target, in order.</summary>
    public IReadOnlyList<DetectionResult> DetectAll(IReadOnlyList<PlanarTarget> targets, ReadOnlySpan<byte> pixels, int width, int height, int stride)
    {
        ArgumentNullException.ThrowIfNull(targets);
        return FrameInput.OnPixels(pixels, width, height, stride, mat => DetectAll(targets, mat));
    }

    /// <summary>Looks for each of <paramref name="targets"/> in the frame; one result per target, in order.</summary>
    public IReadOnlyList<DetectionResult> DetectAll(IReadOnlyList<PlanarTarget> targets, Mat gray)
    {
        ArgumentNullException.ThrowIfNull(targets);
        FrameInput.CheckMat(gray, nameof(gray));
        using FrameFeatures features = ExtractFeatures(gray, null);
        return targets.Select(t => Match(t ?? throw new ArgumentException("The target list holds a null entry.", nameof(targets)), features)).ToArray();
    }

    internal FrameFeatures ExtractFeatures(Mat gray, Mat? mask)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var descriptors = new Mat();
        KeyPoint[] keypoints;
        try
        {
            if (mask is null) orb.DetectAndCompute(gray, null, out keypoints, descriptors);
            else orb.DetectAndCompute(gray, mask, out keypoints, descriptors);
            OrbPositions.Correct(keypoints, Options.PyramidScaleFactor, gray.Width, gray.Height);
            return new FrameFeatures(keypoints, descriptors, gray.Width, gray.Height);
        }
        catch
        {
            descriptors.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        windowOrb.Dispose();
        orb.Dispose();
    }
}
