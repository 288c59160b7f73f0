/*
 * Checks KelLoom, which queues actions from any thread and runs them on the main thread as frames
 * pass, at once or after a delay in seconds. The tests queue work, then drive time by hand with
 * player.Step(frames, seconds per frame) and record when or where the actions ran. Nothing runs
 * until a step is made. The singleton is fetched after the constructor has started the headless
 * player.
 */
using Engine;
using Kel;

namespace ArGuide.Tests.Framework;

public class KelLoomTests : IDisposable
{
    private readonly Player player;

    public KelLoomTests()
    {
        Engine.Log.ConsoleEnabled = false;
        player = Player.StartHeadless();
    }

    public void Dispose() => player.Dispose();

    /// <summary>
    /// The action runs at the first frame whose time reaches 2 seconds: at 0.3 per frame, frame 6
    /// is at 1.8 and frame 7 at 2.1, so 7 is expected. Stepping 20 frames goes far past that and
    /// shows it does not run twice.
    /// </summary>
    [Theory]
    [InlineData(0.25, 8)]
    [InlineData(0.3, 7)]
    [InlineData(0.5, 4)]
    [InlineData(0.7, 3)]
    public void ATimedActionRunsOnceAtTheFirstFrameTwoSecondsAfterQueuing(double dt, int expectedFrame)
    {
        var loom = KelLoom.Instance!;
        var ranAt = new List<int>();
        loom.QueueOnMainThread(() => ranAt.Add(Time.FrameCount), 2f);
        player.Step(20, dt);
        Assert.Equal([expectedFrame], ranAt);
    }

    [Fact]
    public void ATimedActionQueuedLaterCountsFromItsOwnQueuingTime()
    {
        var loom = KelLoom.Instance!;
        // These four steps bring scene time to 2 seconds before anything is queued, so a delay of
        // 1 falls due at 3. Counted from the start, the action would already be overdue and run at
        // 2.5.
        player.Step(4, 0.5);
        var ranAt = new List<float>();
        loom.QueueOnMainThread(() => ranAt.Add(Time.SceneTime), 1f);
        player.Step(4, 0.5);
        Assert.Equal([3f], ranAt);
    }

    [Fact]
    public void AnUntimedActionRunsAtTheNextFrameAndActionsItQueuesRunInTheSamePass()
    {
        var loom = KelLoom.Instance!;
        var ranAt = new List<string>();
        // The inner actions are queued while the queue is being worked off, so the pass must
        // accept additions as it runs. A delay of 0 behaves like no delay, and all three report
        // frame 1.
        loom.QueueOnMainThread(() =>
        {
            ranAt.Add($"outer {Time.FrameCount}");
            loom.QueueOnMainThread(() => ranAt.Add($"inner {Time.FrameCount}"));
            loom.QueueOnMainThread(() => ranAt.Add($"zero {Time.FrameCount}"), 0f);
        });
        Assert.Empty(ranAt);
        player.Step(3, 0.1);
        Assert.Equal(["outer 1", "inner 1", "zero 1"], ranAt);
    }

    [Fact]
    public void TimedActionsKeepTheirOrderAndOnlyDueOnesRun()
    {
        var loom = KelLoom.Instance!;
        var ran = new List<string>();
        // Queued first but due last: at 0.5 seconds it must stay queued while the two behind it
        // run in their own order. Two more steps reach 1.5.
        loom.QueueOnMainThread(() => ran.Add("late"), 1.5f);
        loom.QueueOnMainThread(() => ran.Add("early a"), 0.5f);
        loom.QueueOnMainThread(() => ran.Add("early b"), 0.5f);
        player.Step(1, 0.5);
        Assert.Equal(["early a", "early b"], ran);
        player.Step(2, 0.5);
        Assert.Equal(["early a", "early b", "late"], ran);
    }

    [Fact]
    public void AFailingActionIsLoggedAndNeitherStopsTheOthersNorRunsAgain()
    {
        var loom = KelLoom.Instance!;
        using var log = new LogCapture();
        var ran = 0;
        loom.QueueOnMainThread(() => throw new InvalidOperationException("bad work"));
        loom.QueueOnMainThread(() => ran++);
        loom.QueueOnMainThread(() => throw new InvalidOperationException("bad timed work"), 0.1f);
        player.Step(5, 0.1);
        Assert.Equal(1, ran);
        // Two lines after five frames mean that a failed action leaves the queue before or despite
        // its exception; a retry would add a line per frame.
        Assert.Equal(
            ["InvalidOperationException: bad work", "InvalidOperationException: bad timed work"],
            log.Lines(LogLevel.Exception));
    }

    [Fact]
    public void WorkQueuedFromAWorkerThreadRunsOnTheMainThread()
    {
        var loom = KelLoom.Instance!;
        var mainThread = Environment.CurrentManagedThreadId;
        int? workerThread = null;
        int? ranOn = null;
        KelLoom.RunAsync(() =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            // Join waits for the worker to end, so the action is surely queued and the null check
            // below is no race: only the following step may run it.
            loom.QueueOnMainThread(() => ranOn = Environment.CurrentManagedThreadId);
        }).Join();
        Assert.NotEqual(mainThread, workerThread);
        Assert.Null(ranOn);
        player.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void TheLoomIsASingletonObjectKeptAcrossSceneChanges()
    {
        Scenes.Register("Tests/LoomScene", () => new SceneObject("thing"));
        var loom = KelLoom.Instance!;
        Assert.Equal("(singleton) KelLoom", loom.SceneObject.Name);
        Scenes.Load("Tests/LoomScene");
        // The scene change is followed by a step before checking, so that objects which do not
        // survive it are gone by then.
        player.Step();
        Assert.Same(loom, KelLoom.Instance);
        Assert.False(loom.IsDestroyed);
    }
}
