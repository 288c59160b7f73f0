/*
 * Tests Loom's two directions of work: RunAsync, which starts background workers and blocks its
 * caller while eight are running, and QueueOnMainThread, whose actions run when the player steps a
 * frame. Each test starts a headless player and advances time by calling Step. Loom keeps its
 * worker count and wait hook in static state, so Dispose has to drain the workers before the next
 * test.
 */
using Engine;
using Slam.Utilities;

namespace ArGuide.Tests.Slam;

public class LoomTests : IDisposable
{
    /// <summary>
    /// An upper limit, not a delay: a deadlock fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);
    private readonly Player player = Player.StartHeadless();

    public void Dispose()
    {
        Loom.WaitingForSlot = null;
        SpinWait.SpinUntil(() => Loom.numThreads == 0, Guard);
        player.Dispose();
    }

    [Fact]
    public void Ninth_worker_waits_for_one_of_eight_to_end()
    {
        using var gate = new ManualResetEventSlim(false);
        using var ninthWaiting = new ManualResetEventSlim(false);
        using var ninthRan = new ManualResetEventSlim(false);
        var inside = 0;
        var peak = 0;
        for (var i = 0; i < 8; i++)
        {
            Loom.RunAsync(() =>
            {
                var now = Interlocked.Increment(ref inside);
                InterlockedMax(ref peak, now);
                gate.Wait(Guard);
                Interlocked.Decrement(ref inside);
            });
        }

        // Set only after the first eight have started, so the signal can come only from the ninth.
        Loom.WaitingForSlot = ninthWaiting.Set;
        // RunAsync blocks its caller when the slots are full, so it needs a thread of its own;
        // called here directly, it would stop this thread from reaching gate.Set.
        var ninth = Task.Run(() => Loom.RunAsync(ninthRan.Set));

        Assert.True(ninthWaiting.Wait(Guard), "the ninth RunAsync never had to wait");
        Assert.False(ninth.IsCompleted);
        Assert.False(ninthRan.IsSet);
        Assert.Equal(8, Loom.numThreads);

        gate.Set();
        Assert.True(ninth.Wait(Guard));
        Assert.True(ninthRan.Wait(Guard));
        Assert.True(SpinWait.SpinUntil(() => Loom.numThreads == 0, Guard));
        Assert.True(peak <= 8, $"{peak} workers ran at once");
    }

    [Fact]
    public void A_failing_worker_is_logged_and_frees_its_slot()
    {
        using var log = new LogCapture();
        Loom.RunAsync(() => throw new InvalidOperationException("worker broke"));

        // Waits for both conditions, since the slot may be freed and the error logged in either
        // order.
        Assert.True(SpinWait.SpinUntil(() => Loom.numThreads == 0 && log.Contains("worker broke"), Guard));
        Assert.Single(log.Lines(LogLevel.Error), l => l.Contains("worker broke"));
    }

    [Fact]
    public void Queued_actions_run_in_order_at_the_next_frame_and_survive_a_failing_one()
    {
        using var log = new LogCapture();
        Loom.Initialize();
        var ran = new List<int>();
        Loom.QueueOnMainThread(() => ran.Add(1));
        Loom.QueueOnMainThread(() => throw new InvalidOperationException("action broke"));
        Loom.QueueOnMainThread(() => ran.Add(3), 0f);
        Assert.Empty(ran);

        player.Step(0.1);

        Assert.Equal([1, 3], ran);
        Assert.True(log.Contains("action broke"));
        player.Step(0.1);
        Assert.Equal([1, 3], ran);
    }

    /// <summary>
    /// The steps bring scene time to 0.25, 0.45, 0.65 and 0.85. The action is due at 0.5 and so
    /// runs at 0.65; the last step shows that it does not run again.
    /// </summary>
    [Fact]
    public void Delayed_action_runs_at_the_first_frame_at_least_that_much_later()
    {
        Loom.Initialize();
        var ranAt = new List<float>();
        Loom.QueueOnMainThread(() => ranAt.Add(Time.SceneTime), 0.5f);

        player.Step(0.25);
        Assert.Empty(ranAt);
        player.Step(0.2);
        Assert.Empty(ranAt);
        player.Step(0.2);
        player.Step(0.2);

        Assert.Equal([0.65f], ranAt);
    }

    [Fact]
    public void Dispatcher_is_one_object_named_Loom_that_outlives_a_scene_load()
    {
        Scenes.Register("Tests/LoomNext", () => _ = new SceneObject("Other"));
        Loom.Initialize();
        Loom.Initialize();
        Assert.Single(SceneObject.FindAll<Loom>());
        Assert.Equal("Loom", Loom.Current!.SceneObject.Name);

        Scenes.Load("Tests/LoomNext");
        player.Step(0.1);
        var ran = false;
        Loom.QueueOnMainThread(() => ran = true);
        player.Step(0.1);

        Assert.True(ran);
    }

    [Fact]
    public void No_dispatcher_without_a_running_player()
    {
        // The class's Dispose disposes the player again, so a second disposal has to be harmless.
        player.Dispose();
        Assert.Null(Loom.Current);
    }

    /// <summary>
    /// Raises target to value unless it is already as large. If target is 3, value is 5 and another
    /// thread stores 4 in between, the exchange returns 4 instead of 3 and the loop tries again
    /// from 4.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
