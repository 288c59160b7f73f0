/*
 * Pins down when behaviour hooks run: on creation, across frames, on deactivation and on
 * destruction. The tests build objects with Recorder components, step a headless player and
 * compare the shared static journal with the exact expected sequence. Since that journal outlives
 * a test, the constructor empties it, and several tests clear it again midway to look at later
 * events alone.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => player.Dispose();

    /// <summary>
    /// Awake and OnEnable run inside AddComponent, before the tag can be set, so they are logged
    /// under the default "r". Clearing the journal drops them, along with whatever was there
    /// before, so make the objects a test needs before stepping.
    /// </summary>
    private static Recorder Make(string tag, Transform? parent = null)
    {
        var obj = new SceneObject(tag, parent);
        var r = obj.AddComponent<Recorder>();
        r.Tag = tag;
        Recorder.Journal.Clear();
        return r;
    }

    [Fact]
    public void HooksRunInOrderAcrossAFullLife()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // Set after AddComponent, which is why the expected list opens with "r.Awake" and
        // "r.OnEnable" and uses "a" from Start on.
        r.Tag = "a";
        player.Step();
        player.Step();
        SceneObject.Destroy(obj);
        Assert.True(obj.IsDestroyed);
        Assert.True(r.IsDestroyed);
        player.Step();
        Assert.Equal(
            new[]
            {
                // Destroyed between frames: marked at once, so no further update before teardown.
                "r.Awake", "r.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate",
                "a.OnDisable", "a.OnDestroy",
            },
            Recorder.Journal);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        var a = Make("a");
        Recorder? created = null;
        a.OnUpdateDo = _ =>
        {
            // The hook runs again in the second frame; without this guard it would create another
            // object there.
            if (created is null)
            {
                created = new SceneObject("b").AddComponent<Recorder>();
                created.Tag = "b";
            }
        };
        player.Step();
        // The new object wakes at once, in the middle of a's Update, but gets neither Start nor
        // LateUpdate in this frame.
        Assert.Equal(new[] { "a.Start", "a.Update", "r.Awake", "r.OnEnable", "a.LateUpdate" }, Recorder.Journal);
        Recorder.Journal.Clear();
        player.Step();
        // b.Start comes ahead of a.Update, although a is older: pending starts run before the
        // frame's updates.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void ObjectDestroyedDuringUpdateGetsNoMoreUpdates()
    {
        var a = Make("a");
        var b = Make("b");
        a.OnUpdateDo = _ => SceneObject.Destroy(b.SceneObject);
        player.Step();
        // b had started but its Update was still to come, so destroying it from a's Update cancels
        // that call. Its teardown hooks follow the LateUpdate pass of the same frame.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "a.LateUpdate", "b.OnDisable", "b.OnDestroy" }, Recorder.Journal);
    }

    [Fact]
    public void ExecutionOrderBeatsCreationOrder()
    {
        var late = Make("late");
        var early = Make("early");
        // Assigned after the component already exists, yet it still counts in the next frame, for
        // Start as well as both update passes. The other recorder keeps 0, so -10 goes first.
        early.order = -10;
        player.Step();
        Assert.Equal(new[] { "early.Start", "late.Start", "early.Update", "late.Update", "early.LateUpdate", "late.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void DeactivatingDisablesAndReactivatingEnablesWithoutSecondAwakeOrStart()
    {
        var parent = new SceneObject("p");
        var child = Make("c", parent.Transform);
        player.Step();
        Recorder.Journal.Clear();
        parent.SetActive(false);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // This frame passes while the child is inactive through its parent, and must add nothing
        // to the journal.
        player.Step();
        parent.SetActive(true);
        player.Step();
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesOnlyWhenActivated()
    {
        var obj = new SceneObject("x");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // No hook has run yet on the inactive object, so here even Awake is logged under the new
        // tag.
        r.Tag = "x";
        player.Step();
        Assert.Empty(Recorder.Journal);
        obj.SetActive(true);
        // Checked without another Step: activation runs both hooks immediately, while Start has
        // not run yet.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void DestroyingASubtreeTearsDownEveryDescendant()
    {
        var root = Make("root");
        var mid = Make("mid", root.Transform);
        var leaf = Make("leaf", mid.Transform);
        player.Step();
        Recorder.Journal.Clear();
        SceneObject.Destroy(root.SceneObject);
        // The whole subtree is marked destroyed at once; the OnDestroy hooks are looked for only
        // after the next Step.
        Assert.True(leaf.SceneObject.IsDestroyed);
        player.Step();
        Assert.Contains("leaf.OnDestroy", Recorder.Journal);
        Assert.Contains("mid.OnDestroy", Recorder.Journal);
        Assert.DoesNotContain("leaf.Update", Recorder.Journal);
        Assert.Empty(Scenes.Active.RootObjects);
        Assert.Null(SceneObject.FindFirst<Recorder>());
    }

    [Fact]
    public void DisablingABehaviourStopsItsUpdatesButNotItsObject()
    {
        var a = Make("a");
        player.Step();
        Recorder.Journal.Clear();
        a.Enabled = false;
        player.Step();
        Assert.Equal(new[] { "a.OnDisable" }, Recorder.Journal);
    }

    [Fact]
    public void AnExceptionInOneHookIsLoggedAndOthersStillRun()
    {
        using var log = new LogCapture();
        var a = Make("a");
        var b = Make("b");
        // a was created first and so updates before b; finding b.Update afterwards shows that the
        // exception did not end the pass.
        a.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        player.Step();
        Assert.Contains("b.Update", Recorder.Journal);
        Assert.Contains(log.Lines(LogLevel.Exception), l => l.Contains("boom"));
    }
}
