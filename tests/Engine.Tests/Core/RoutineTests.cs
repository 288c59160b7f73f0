/*
 * Checks the timing of routines: waits, nesting and early ends. Each test first steps one frame,
 * starts a routine between frames, then steps on and inspects what the routine recorded. Fixed
 * step lengths make the frame in which a wait falls due predictable.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly Player player = Player.StartHeadless(step: 0.25);

    public void Dispose() => player.Dispose();

    [Theory]
    [InlineData(2.0, 0.25, 9)] // started in frame 1 at t=0.25: due at 2.25, frame 9
    [InlineData(2.0, 0.3, 8)]  // t=0.3 start, due 2.3: frame 8 at 2.4
    [InlineData(0.0, 0.25, 2)] // zero wait resumes next frame
    public void WaitResumesInFirstFrameAtOrPastTheWaitExactlyOnce(double seconds, double step, int expectedFrame)
    {
        using var p = Player.StartHeadless(step: step);
        var r = new SceneObject("r").AddComponent<Recorder>();
        var resumed = new List<int>();
        p.Step();
        r.StartRoutine(r.Wait((float)seconds, resumed));
        // Twenty frames run well past every due time, so the single expected entry also shows that
        // the routine did not resume twice.
        p.Step(20, step);
        Assert.Equal(new[] { expectedFrame }, resumed);
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner1");
        yield return null;
        log.Add("inner2");
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer1@" + Time.FrameCount);
        yield return Inner(log);
        log.Add("outer2@" + Time.FrameCount);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeTheOuterResumes()
    {
        var r = new SceneObject("r").AddComponent<Recorder>();
        var log = new List<string>();
        player.Step();
        r.StartRoutine(Outer(log));
        player.Step(3, 0.25);
        // The outer's first part runs in frame 1, before any further Step. The inner's yield of
        // null costs one frame, and the outer then resumes in frame 2, with no extra frame for the
        // return from the inner.
        Assert.Equal(new[] { "outer1@1", "inner1", "inner2", "outer2@2" }, log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    public void RoutineStopsWithItsObject(string how)
    {
        var r = new SceneObject("r").AddComponent<Recorder>();
        var resumed = new List<int>();
        player.Step();
        // Started at t = 0.25, the wait would be due at 0.75, in frame 3; the ten frames below
        // would therefore show a routine that was still alive.
        var routine = r.StartRoutine(r.Wait(0.5f, resumed));
        switch (how)
        {
            case "destroy": SceneObject.Destroy(r.SceneObject); break;
            case "deactivate": r.SceneObject.SetActive(false); break;
            default: r.StopRoutine(routine); break;
        }

        player.Step(10, 0.25);
        Assert.Empty(resumed);
        // A routine that was cut short also counts as done, not just one that ran to its end.
        Assert.True(routine.IsDone);
    }
}
