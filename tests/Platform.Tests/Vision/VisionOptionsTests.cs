/*
 * Checks that detector, tracker and target builder refuse unworkable settings with an exception
 * naming the setting, and that a disposed tracker refuses frames. The refusal cases are delegates
 * that receive the shared VisionScene, so one theory method can run them against different
 * constructors and builder calls.
 */
using OpenCvSharp;
using Platform.Vision;

namespace Platform.Tests.Vision;

public sealed class VisionOptionsTests : IClassFixture<VisionScene>
{
    /// <summary>
    /// xUnit builds one scene for the whole class and disposes it afterwards, so tests must not
    /// change or dispose it.
    /// </summary>
    private readonly VisionScene scene;

    public VisionOptionsTests(VisionScene scene) => this.scene = scene;

    /// <summary>
    /// The table is static and cannot reach the instance's scene, so each delegate takes it as a
    /// parameter. The trailing Dispose calls matter only if a constructor wrongly accepts its
    /// options.
    /// </summary>
    public static TheoryData<string, Action<VisionScene>, string> Refusals => new()
    {
        { "homography from 3 inliers", s => new PlanarDetector(s.Intrinsics, new DetectorOptions { MinInliers = 3 }).Dispose(), "MinInliers" },
        { "ratio above 1", s => new PlanarDetector(s.Intrinsics, new DetectorOptions { MatchRatio = 1.5 }).Dispose(), "MatchRatio" },
        { "pose solver for 3 points", s => new PlanarDetector(s.Intrinsics, new DetectorOptions { PoseMethod = SolvePnPMethod.P3P }).Dispose(), "PoseMethod" },
        { "even flow window", s => new PlanarTracker([s.Target], s.Intrinsics, new TrackerOptions { FlowWindow = 20 }).Dispose(), "FlowWindow" },
        { "reseed below the minimum", s => new PlanarTracker([s.Target], s.Intrinsics, new TrackerOptions { ReseedBelow = 5 }).Dispose(), "ReseedBelow" },
        { "bad nested detector option", s => new PlanarTracker([s.Target], s.Intrinsics, new TrackerOptions { Detector = new DetectorOptions { MinMatches = 2 } }).Dispose(), "MinMatches" },
        { "no targets", s => new PlanarTracker([], s.Intrinsics).Dispose(), "targets" },
        { "a target twice", s => new PlanarTracker([s.Target, s.Target], s.Intrinsics).Dispose(), "targets" },
        { "no feature scales", s => TargetBuilder.FromPicture(s.Picture, 1, "x", new TargetBuildOptions { Scales = [] }), "Scales" },
        { "scale above 1", s => TargetBuilder.FromPicture(s.Picture, 1, "x", new TargetBuildOptions { Scales = [1.5] }), "Scales" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Unworkable_settings_are_refused_naming_the_setting(string label, Action<VisionScene> make, string setting)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => make(scene));
        // ParamName must match exactly, so a bad nested detector option is reported as MinMatches,
        // not as Detector.
        Assert.True(e.ParamName == setting, $"{label}: named {e.ParamName} ({e.Message})");
    }

    [Fact]
    public void A_disposed_tracker_refuses_frames()
    {
        var tracker = new PlanarTracker([scene.Target], scene.Intrinsics);
        tracker.Dispose();
        // The second call checks that disposing twice does not throw.
        tracker.Dispose();
        using Mat frame = scene.Render(null);
        Assert.Throws<ObjectDisposedException>(() => tracker.Process(frame));
    }
}
