/*
 * Checks which lens the intrinsics query reports for registered, selected, indexed and missing
 * cameras. The tests register devices in the static CameraDevices list, optionally select one
 * through SlamExports, then call the binding through Query. Registry and selection are
 * process-wide, so the constructor empties the list and Dispose also drops the selection; a test
 * that skipped this would pass its cameras on to the next. Warnings are read back from the log
 * capture.
 */
using Engine;
using Engine.Devices;
using Platform.Slam;
using Platform.VirtualWorld;
using Slam.Native;

namespace Platform.Tests.Slam;

/// <summary>Which camera the library describes, at the tracker's 640 × 480, before any camera is open.</summary>
public sealed class SlamCameraTests : IDisposable
{
    /// <summary>
    /// In pixels, this equals 320 / tan 30°: half the 640-pixel width at half of a 60° horizontal
    /// view.
    /// </summary>
    private const float DefaultFocal = 554.2563f;
    private readonly LogCapture log = new();

    public SlamCameraTests()
    {
        // Reading the property runs SlamLibrary's static constructor, which registers the library
        // before the binding is first called.
        _ = SlamLibrary.Module;
        Log.ConsoleEnabled = false;
        CameraDevices.Clear();
    }

    public void Dispose()
    {
        SlamExports.SelectDevice(null);
        CameraDevices.Clear();
        log.Dispose();
    }

    /// <summary>
    /// The open callback throws, so these tests can describe the device but cannot get a picture
    /// from it.
    /// </summary>
    private static CameraDevice Webcam(string name) => new(name, "webcam", () => throw new InvalidOperationException("the camera must not be opened"));

    private static (int Status, vexaSlamCameraIntrinsics Lens) Query(int index = 0)
    {
        // Starts from an all-zero record, so non-zero values after a failed query must have been
        // written by the library.
        var k = default(vexaSlamCameraIntrinsics);
        var status = NativePlugin.vexaSlamGetSystemCameraIntrinsics(index, ref k);
        return (status, k);
    }

    [Fact]
    public void The_virtual_camera_is_described_by_its_centre_crop_from_any_thread_without_opening_it()
    {
        var device = VirtualCamera.Register(artDirectory: ShippedData.ArtFolder);
        var lens = device.IntrinsicsAt(640, 480)!.Value;

        // Eight queries run in parallel, and each has to return the same lens, whichever thread
        // asks.
        var answers = Enumerable.Range(0, 8).AsParallel().WithDegreeOfParallelism(8).Select(_ => Query()).ToArray();

        Assert.All(answers, a =>
        {
            Assert.Equal(0, a.Status);
            Assert.Equal(new vexaSlamCameraIntrinsics(640, 480, lens.Fx, lens.Fy, lens.Cx, lens.Cy, 0, 0, 0, 0, 0), a.Lens);
        });

        // 60° across the 1280-pixel sensor, cut to its 960 × 720 centre and scaled to 640 × 480.
        Assert.Equal(1108.513f * 2 / 3, answers[0].Lens.fx, 2);
        Assert.Equal(320f, answers[0].Lens.cx);
        Assert.Equal(240f, answers[0].Lens.cy);
    }

    [Fact]
    public void A_camera_that_knows_no_lens_gets_the_default_intrinsics()
    {
        CameraDevices.Register(Webcam("USB webcam"));

        var (status, k) = Query();

        Assert.Equal(0, status);
        Assert.Equal((640, 480, 320f, 240f), (k.width, k.height, k.cx, k.cy));
        Assert.Equal(DefaultFocal, k.fx, 3);
        Assert.Equal(DefaultFocal, k.fy, 3);
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (k.k1, k.k2, k.k3, k.p1, k.p2));
    }

    [Fact]
    public void Without_any_camera_the_query_fails_but_still_gives_the_default_intrinsics()
    {
        var (status, k) = Query();

        Assert.Equal((int)SlamStatus.NoCamera, status);
        Assert.Equal(DefaultFocal, k.fx, 3);
        Assert.Equal((640, 480), (k.width, k.height));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("no camera device is registered"));
    }

    [Fact]
    public void The_selected_device_is_described_instead_of_the_first()
    {
        VirtualCamera.Register(artDirectory: ShippedData.ArtFolder);
        CameraDevices.Register(Webcam("USB webcam"));
        // Registered first, the virtual camera answers index 0 with a focal length near 739, well
        // away from the default 554.
        Assert.NotEqual(DefaultFocal, Query().Lens.fx, 1);

        SlamExports.SelectDevice("USB webcam");
        Assert.Equal(DefaultFocal, Query().Lens.fx, 3);
        Assert.Equal("USB webcam", SlamExports.SelectedDevice);

        SlamExports.SelectDevice(null);
        Assert.NotEqual(DefaultFocal, Query().Lens.fx, 1);
    }

    [Fact]
    public void Selecting_a_camera_that_is_not_registered_is_refused_by_name()
    {
        CameraDevices.Register(Webcam("USB webcam"));

        var e = Assert.Throws<ArgumentException>(() => SlamExports.SelectDevice("front camera"));

        Assert.Contains("\"front camera\"", e.Message);
        Assert.Contains("\"USB webcam\"", e.Message);
        Assert.Null(SlamExports.SelectedDevice);
    }

    [Fact]
    public void A_selected_camera_that_went_away_is_reported_as_missing()
    {
        CameraDevices.Register(Webcam("USB webcam"));
        SlamExports.SelectDevice("USB webcam");
        // Emptying the registry leaves the selected name in place, so the warning can still say
        // which camera is missing.
        CameraDevices.Clear();

        Assert.Equal((int)SlamStatus.NoCamera, Query().Status);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("\"USB webcam\" is not registered"));
    }

    /// <summary>
    /// Positions count from zero: index 1 is the webcam registered second, and index 2 lies past
    /// the end. Both give the default focal length, because a failed query still fills in the lens;
    /// the status tells them apart.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, (int)SlamStatus.NoCamera)]
    public void A_positive_index_names_a_registered_camera_by_position(int index, int expected)
    {
        VirtualCamera.Register(artDirectory: ShippedData.ArtFolder);
        CameraDevices.Register(Webcam("USB webcam"));

        var (status, k) = Query(index);

        Assert.Equal(expected, status);
        Assert.Equal(DefaultFocal, k.fx, 3);
    }
}
