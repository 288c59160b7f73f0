using OpenCvSharp;
using Platform.Vision;

namespace Platform.Slam;

/// <summary>
/// One tracker made by the library: its boards, a planar tracker over them, and what it reports
/// frame by frame. Before any board has been seen it waits for one (WAIT_FOR_RECOG_IMAGE); while
/// a board is followed it is SUCCESSFUL with that board's pose; once the followed board is gone it
/// is LOST (with the last pose) until a board is found again. With several boards, the one
/// reported stays the same while it is followed; otherwise the first followed one in file order.
/// Calls are serialised on the tracker, so a destroy waits for a frame in progress.
/// </summary>
internal sealed class SlamTracker : IDisposable
{
    private readonly object gate = new();
    private readonly SlamBoard[] boards;
    private readonly int[] fileIndex;
    private readonly PlanarTracker tracker;
    private readonly Mat converted = new();
    private readonly Mat undistorted = new();
    private readonly Mat? mapX;
    private readonly Mat? mapY;
    private int reported = -1;
    private bool everTracked;
    private float[] lastPose = SlamPoseConvention.Identity();
    private bool disposed;

    /// <param name="boards">Each board with the position, in the list of files given at creation, of the file it came from.</param>
    public SlamTracker(IReadOnlyList<(SlamBoard Board, int File)> boards, IntrinsicsRecord intrinsics, SlamWorkMode mode, BoardVocabulary vocabulary)
    {
        this.boards = boards.Select(b => b.Board).ToArray();
        fileIndex = boards.Select(b => b.File).ToArray();
        Width = intrinsics.width;
        Height = intrinsics.height;
        var k = SlamPoseConvention.ToVision(intrinsics.fx, intrinsics.fy, intrinsics.cx, intrinsics.cy, intrinsics.width, intrinsics.height);
        tracker = new PlanarTracker(this.boards.Select(b => b.Target), k, OptionsFor(mode, vocabulary));
        if (intrinsics.HasDistortion)
        {
            // Frames are straightened once per frame with these maps; the tracker then sees an ideal pinhole.
            using var camera = Mat.FromArray(new double[,] { { k.Fx, 0, k.Cx }, { 0, k.Fy, k.Cy }, { 0, 0, 1 } });
            using var coefficients = Mat.FromArray(new double[] { intrinsics.k1, intrinsics.k2, intrinsics.p1, intrinsics.p2, intrinsics.k3 });
            using var noRectification = new Mat();
            mapX = new Mat();
            mapY = new Mat();
            Cv2.InitUndistortRectifyMap(camera, coefficients, noRectification, camera, new Size(Width, Height), MatType.CV_32FC1, mapX, mapY);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<SlamBoard> Boards => boards;

    /// <summary>The file position of the board reported in the last successful frame; −1 while none is reported.</summary>
    public int RecognisedFile
    {
        get
        {
            lock (gate)
            {
                return reported >= 0 ? fileIndex[reported] : -1;
            }
        }
    }

    /// <summary>
    /// Tracker settings per work mode. The frames come sampled coarsely (nearest pixel of a picture
    /// 1.5 times larger), and on them a fresh match of the board's features is off by up to about
    /// 4 px at the corners, while following points from frame to frame stays within about 2 px for
    /// hundreds of frames (about 0.001 px of drift a frame). So a followed board is not re-anchored
    /// on its features every few frames; detection takes over whenever following fails. The modes
    /// differ in how many points are followed.
    /// </summary>
    public static TrackerOptions OptionsFor(SlamWorkMode mode, BoardVocabulary vocabulary)
    {
        var options = TrackerOptions.Default with { Detector = vocabulary.ApplyTo(DetectorOptions.Default), ReanchorInterval = 0 };
        return mode switch
        {
            SlamWorkMode.Precision => options with { MaxTrackPoints = 120, ReseedBelow = 75 },
            SlamWorkMode.Balance => options with { MaxTrackPoints = 100, ReseedBelow = 60 },
            _ => options,
        };
    }

    /// <summary>Tracks one frame (read only during the call) and says what to report.</summary>
    /// <exception cref="SlamFault">a frame that does not fit the tracker.</exception>
    public unsafe (SlamState State, float[] Pose) Process(in ImageRecord image)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var input = Wrap(image);
            var gray = input;
            if (mapX is not null)
            {
                Cv2.Remap(input, undistorted, mapX, mapY!, InterpolationFlags.Linear, BorderTypes.Replicate);
                gray = undistorted;
            }

            var results = tracker.Process(gray);
            var chosen = reported >= 0 && results[reported].State == TrackingState.Tracking
                ? reported
                : IndexOfFirstTracked(results);
            reported = chosen;
            if (chosen >= 0)
            {
                everTracked = true;
                lastPose = SlamPoseConvention.PoseArray(results[chosen].Pose!);
                return (SlamState.Successful, (float[])lastPose.Clone());
            }

            return everTracked
                ? (SlamState.Lost, (float[])lastPose.Clone())
                : (SlamState.WaitForRecogImage, SlamPoseConvention.Identity());
        }
    }

    /// <summary>Writes the boards (their features and sizes) as a board data file.</summary>
    public void SaveAreaDescription(string path)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            BoardDataFile.Write(boards, path);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            tracker.Dispose();
            converted.Dispose();
            undistorted.Dispose();
            mapX?.Dispose();
            mapY?.Dispose();
        }
    }

    private static int IndexOfFirstTracked(IReadOnlyList<TrackedTarget> results)
    {
        for (var i = 0; i < results.Count; i++)
        {
            if (results[i].State == TrackingState.Tracking)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A gray Mat over the caller's frame (a header over its bytes for gray, a converted copy for colour).</summary>
    private Mat Wrap(in ImageRecord image)
    {
        if (image.width != Width || image.height != Height)
        {
            throw SlamFault.BadArgument("image", $"the frame is {image.width} × {image.height}; this tracker was made for {Width} × {Height}");
        }

        if (image.color == 0)
        {
            throw SlamFault.BadArgument("image.color", "the pixel address is null");
        }

        var format = (SlamImageFormat)image.format;
        var (channels, conversion) = format switch
        {
            // NV21 starts with its full-size luma plane, which is the gray frame.
            SlamImageFormat.Gray or SlamImageFormat.Nv21 => (1, (ColorConversionCodes?)null),
            SlamImageFormat.Bgr => (3, ColorConversionCodes.BGR2GRAY),
            SlamImageFormat.Rgb => (3, ColorConversionCodes.RGB2GRAY),
            SlamImageFormat.Bgra => (4, ColorConversionCodes.BGRA2GRAY),
            SlamImageFormat.Rgba => (4, ColorConversionCodes.RGBA2GRAY),
            _ => throw SlamFault.BadArgument("image.format", $"format {image.format} is not one this library reads (gray 0, NV21 1, BGR 2, BGRA 3, RGB 4, RGBA 5)"),
        };

        if (image.stride < image.width * channels)
        {
            throw SlamFault.BadArgument("image.stride", $"{image.stride} bytes per row are fewer than the {image.width * channels} a {image.width}-pixel row of format {image.format} takes");
        }

        var type = channels switch { 1 => MatType.CV_8UC1, 3 => MatType.CV_8UC3, _ => MatType.CV_8UC4 };
        var header = Mat.FromPixelData(image.height, image.width, type, image.color, image.stride);
        if (conversion is not { } code)
        {
            return header;
        }

        using (header)
        {
            Cv2.CvtColor(header, converted, code);
        }

        // The caller disposes what it gets; the converted buffer is reused, so hand out a header on it.
        return new Mat(converted, new Rect(0, 0, converted.Width, converted.Height));
    }
}
