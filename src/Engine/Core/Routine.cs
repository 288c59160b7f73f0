/*
 * Runs an enumerator, and those it yields, as a stack: Step resumes the top one until a yield asks
 * for a wait or the stack runs empty, which sets IsDone. Behaviour.StartRoutine makes the first
 * call to Step, and a later call advances only in a new frame, once the awaited routine or time is
 * reached.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// A routine started from a behaviour. Yield null for the next frame, a
/// <see cref="WaitSeconds"/>, or a nested enumerator / routine to wait for it.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private double resumeAt = double.NegativeInfinity;
    private Routine? waitingFor;
    private int lastStepFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Runs the routine up to its next yield if it is due this frame.</summary>
    internal void Step()
    {
        if (IsDone || lastStepFrame == Time.FrameCount)
        {
            return;
        }

        if (waitingFor is { IsDone: false } || Time.SceneTimePrecise < resumeAt)
        {
            return;
        }

        waitingFor = null;
        resumeAt = double.NegativeInfinity;
        lastStepFrame = Time.FrameCount;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, including the enumerators waiting below
                // this one, and is logged and not passed on.
                Log.Exception(e);
                Stop();
                return;
            }

            // The body may have stopped this very routine while it ran; the stack is then empty
            // and Pop would throw.
            if (IsDone)
            {
                return;
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds wait:
                    // Yielding 0.5 seconds at scene time 2.0 gives 2.5, and the first Step at or
                    // after that time continues.
                    resumeAt = Time.SceneTimePrecise + wait.Seconds;
                    return;
                case Routine other:
                    waitingFor = other;
                    if (!other.IsDone)
                    {
                        return;
                    }

                    // A routine that has already finished costs no frame; the loop goes straight
                    // on.
                    waitingFor = null;
                    continue;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }

        IsDone = true;
    }
}
