using System.Globalization;
using OpenCvSharp;
using Slam.Native;

namespace ArGuide.Bench.Slam;

/// <summary>
/// How far each benchmarked route puts the board's corners from the virtual world's truth, in
/// pixels of the 640 × 480 frame, over the benchmark's own frames. Computed once, where the
/// summary is made.
/// </summary>
internal static unsafe class SlamAccuracy
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> Results = new(Compute);

    public static string For(string method) => Results.Value.TryGetValue(method, out var text) ? text : "-";

    private static IReadOnlyDictionary<string, string> Compute()
    {
        Cv2.SetNumThreads(1);
        var scene = SlamBenchScene.Instance;
        var lens = scene.Lens;
        var result = new Dictionary<string, string>();

        // The library, following the sweep back and forth twice.
        var tracking = new List<double>();
        var handle = SlamCalls.Create(scene.BoardData, lens);
        for (var step = 0; step < 4 * (SlamBenchScene.SequenceLength - 1); step++)
        {
            var i = SlamBenchScene.PingPong(step);
            tracking.AddRange(Errors(Track(handle, scene.Sequence[i], lens), scene.Truth[i]));
        }

        SlamCalls.Destroy(handle);
        result[nameof(SlamProcessFrameBenchmark.VexaSlamTracking)] = Text(tracking);

        // The library at first sight of the board: a fresh tracker for each frame.
        var first = new List<double>();
        for (var i = 0; i < SlamBenchScene.SequenceLength; i += 3)
        {
            var fresh = SlamCalls.Create(scene.BoardData, lens);
            first.AddRange(Errors(Track(fresh, scene.Sequence[i], lens), scene.Truth[i]));
            SlamCalls.Destroy(fresh);
        }

        result[nameof(SlamProcessFrameSearchBenchmark.VexaSlamSearchFindsBoard)] = Text(first);
        result[nameof(SlamProcessFrameSearchBenchmark.VexaSlamSearchNoBoard)] = "no board in view";

        using var reference = new OpenCvReference(scene.SignBoard, lens);
        var mats = scene.Sequence.Select(Header).ToArray();
        var search = new List<double>();
        var flow = new List<double>();
        for (var i = 0; i < SlamBenchScene.SequenceLength; i++)
        {
            var found = reference.Search(mats[i]);
            search.AddRange(Errors(found is null ? null : reference.Corners(found), scene.Truth[i]));
            if (found is not null && i + 1 < SlamBenchScene.SequenceLength)
            {
                var followed = reference.Follow(mats[i], mats[i + 1], found);
                flow.AddRange(Errors(followed is null ? null : reference.Corners(followed), scene.Truth[i + 1]));
            }
        }

        foreach (var m in mats)
        {
            m.Dispose();
        }

        result[nameof(SlamProcessFrameSearchBenchmark.OpenCvOrbMatchRansacPnp)] = Text(search);
        result[nameof(SlamProcessFrameBenchmark.OpenCvFlowRansacPnp)] = Text(flow);
        return result;
    }

    public static Mat Header(byte[] gray)
    {
        fixed (byte* p = gray)
        {
            // The frames live on the pinned heap, so the header may outlive this block.
            return Mat.FromPixelData(SlamBenchScene.Height, SlamBenchScene.Width, MatType.CV_8UC1, (IntPtr)p);
        }
    }

    /// <summary>The board's corners through the library's pose and the lens; null when it reports no board.</summary>
    private static Point2f[]? Track(IntPtr handle, byte[] gray, Engine.Devices.CameraIntrinsics lens)
    {
        SlamCalls.PoseRecord pose;
        fixed (byte* p = gray)
        {
            pose = SlamCalls.Process(handle, p);
        }

        if (pose.state != VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL)
        {
            return null;
        }

        // Map frame: x right, y into the board, z up; the board is 600 × 400 data units.
        var m = pose.Matrix();
        (float X, float Y, float Z)[] corners = [(-300, 0, 200), (300, 0, 200), (300, 0, -200), (-300, 0, -200)];
        return corners.Select(c =>
        {
            var x = (m[0] * c.X) + (m[4] * c.Y) + (m[8] * c.Z) + m[12];
            var y = (m[1] * c.X) + (m[5] * c.Y) + (m[9] * c.Z) + m[13];
            var z = (m[2] * c.X) + (m[6] * c.Y) + (m[10] * c.Z) + m[14];
            return new Point2f((lens.Fx * x / z) + lens.Cx, (lens.Fy * y / z) + lens.Cy);
        }).ToArray();
    }

    private static IEnumerable<double> Errors(Point2f[]? corners, Engine.Vector2[] truth) =>
        corners is null ? [double.PositiveInfinity] : corners.Select((c, i) => Math.Sqrt(((c.X - truth[i].x) * (c.X - truth[i].x)) + ((c.Y - truth[i].y) * (c.Y - truth[i].y))));

    private static string Text(List<double> errors)
    {
        var missed = errors.Count(double.IsInfinity);
        var found = errors.Where(double.IsFinite).OrderBy(e => e).ToArray();
        if (found.Length == 0)
        {
            return "never found";
        }

        var median = found.Length % 2 == 1 ? found[found.Length / 2] : (found[(found.Length / 2) - 1] + found[found.Length / 2]) / 2;
        var text = string.Create(CultureInfo.InvariantCulture, $"{median:F2} / {found[^1]:F2}");
        return missed == 0 ? text : text + $" ({missed} frames missed)";
    }
}
