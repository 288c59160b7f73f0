/*
 * Drives BaseSlamManager in a headless player against a fake tracker library, with one Driver
 * object serving as data source, image source and event receiver. Manager attaches the delegates
 * and steps a frame, in which the tracker is created; ProcessAlgorithm then asks the driver for an
 * image and handles it at once or on a worker thread. States queued in the fake decide which
 * events the driver receives. The threaded tests hold the worker on a hook, so that the state in
 * between can be checked without a race.
 */
using Engine;
using Slam;
using Slam.Native;
using Slam.Utilities;

namespace ArGuide.Tests.Slam;

public class BaseSlamManagerTests : IDisposable
{
    /// <summary>
    /// Upper limit for every wait on a worker, so a stuck thread fails the test instead of hanging
    /// the run.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Field initialisers run in order, so the fake is in place before the player starts; Dispose
    /// removes it last.
    /// </summary>
    private readonly IDisposable fake = FakeVexaSlam.Install();
    private readonly Player player = Player.StartHeadless(1920, 1080);
    private readonly Driver driver = new();

    public void Dispose()
    {
        // Workers may still be calling the fake library, so they are given time to finish before
        // the player and the fake go away.
        SpinWait.SpinUntil(() => Loom.numThreads == 0, Guard);
        player.Dispose();
        fake.Dispose();
    }

    /// <summary>
    /// The thread mode and the delegates are set before the first frame, because the manager starts
    /// in that frame and reads the data paths then.
    /// </summary>
    private BaseSlamManager Manager(bool multiThread)
    {
        var manager = new SceneObject("Slam").AddComponent<BaseSlamManager>();
        manager.isMultiThread = multiThread;
        manager.dataPathDelegate = driver;
        manager.imageSourceDelegate = driver;
        manager.recoEventDelegate = driver;
        player.Step(0.1);
        return manager;
    }

    [Fact]
    public void Start_creates_the_tracker_and_the_projection()
    {
        FakeVexaSlam.ProjectionGL = [2, 0, 0, 0, 0, 3, 0, 0, 0, 0.5f, -1, -1, 0, 0, -0.2f, 0];
        var manager = Manager(multiThread: false);

        Assert.True(manager.isInit);
        Assert.Equal("/data/a.db", FakeVexaSlam.CreatedPath);
        Assert.Equal(new ImageSize(640, 480), manager.algoSize);
        // The screen is wider than the image ratio, so m00 stays 2 and m11 becomes 2 · 1920 /
        // 1080, about 3.556, in place of the library's 3.
        Assert.Equal(2f * 1920f / 1080f, manager.projectionMatrix.m11, 5);
        // The library gives 0.5 at index 9, which is m12 in column order; the manager holds it
        // with the sign turned.
        Assert.Equal(-0.5f, manager.projectionMatrix.m12);
    }

    [Fact]
    public void Without_data_paths_the_start_ends_with_the_creation_error()
    {
        using var log = new LogCapture();
        driver.Paths = [];
        var manager = Manager(multiThread: false);

        Assert.False(manager.isInit);
        Assert.True(log.Contains("dataPath cannot be null or empty!"));
        // A manager that failed to start must not even ask for an image.
        manager.ProcessAlgorithm();
        Assert.Equal(0, driver.FramesAsked);
    }

    [Fact]
    public void Single_threaded_frames_raise_events_at_once()
    {
        var manager = Manager(multiThread: false);
        FakeVexaSlam.QueueFrame(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL);
        manager.ProcessAlgorithm();

        Assert.Equal([RecognizeEventType.Recognized], driver.Events);
        Assert.Equal(new ImageSize(640, 480), driver.LastFrameSize);
        // The manager keeps the very array the image source returned, not a copy.
        Assert.Same(driver.LastFrame, manager.curProcessBytes);
    }

    [Fact]
    public void Threaded_frames_run_one_at_a_time_and_deliver_events_on_the_next_frame()
    {
        var manager = Manager(multiThread: true);
        using var release = new ManualResetEventSlim(false);
        // The worker blocks here until the test releases it; Guard ends the wait if the test fails
        // first.
        driver.OnFrame = () => release.Wait(Guard);
        FakeVexaSlam.QueueFrame(VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL);

        manager.ProcessAlgorithm();
        Assert.True(manager.isInThread);
        // The first frame is still in the worker, so this call is skipped and the driver is not
        // asked for a second image.
        manager.ProcessAlgorithm();
        Assert.Equal(1, driver.FramesAsked);

        release.Set();
        Assert.True(SpinWait.SpinUntil(() => !manager.isInThread, Guard));
        // The worker has finished, yet its event waits in a queue; only the next player frame
        // delivers it, on the test's own thread.
        Assert.Empty(driver.Events);
        player.Step(0.1);

        Assert.Equal([RecognizeEventType.Recognized], driver.Events);
        Assert.Equal(Environment.CurrentManagedThreadId, driver.EventThread);
    }

    [Fact]
    public void Destruction_disposes_the_tracker()
    {
        var manager = Manager(multiThread: true);
        // Destruction takes effect with the next frame, hence the step before the checks.
        SceneObject.Destroy(manager.SceneObject);
        player.Step(0.1);

        Assert.Contains("vexaSlamDestroy:" + FakeVexaSlam.NextHandle, FakeVexaSlam.Calls);
        Assert.False(manager.isInit);
    }

    private sealed class Driver : IDataPath, IImageSource, IRecoEvent
    {
        public List<string> Paths = ["/data/a.db"];
        public readonly List<RecognizeEventType> Events = [];
        public Action? OnFrame;
        public int FramesAsked;
        public ImageSize LastFrameSize;
        public byte[]? LastFrame;
        public int EventThread;

        public List<string> GetDataPaths() => Paths;

        /// <summary>
        /// Returns a fresh image of exactly the requested size, one byte per pixel, and notes the
        /// request for the assertions.
        /// </summary>
        public byte[] GrayScaleImageDelegate(ImageSize imageSize)
        {
            FramesAsked++;
            LastFrameSize = imageSize;
            LastFrame = new byte[imageSize.width * imageSize.height];
            var hold = OnFrame;
            if (hold is not null)
            {
                // Hold the worker inside the tracker by blocking the conversion it triggers.
                FakeVexaSlam.ExtrinsicsHook = hold;
            }

            return LastFrame;
        }

        public void RecognizedEvent(RecognizeEventType eventType, string? modelPath, Matrix4x4 pose)
        {
            Events.Add(eventType);
            // Noted so that the threaded test can prove that events arrive on the main thread and
            // not on the worker.
            EventThread = Environment.CurrentManagedThreadId;
        }
    }
}
