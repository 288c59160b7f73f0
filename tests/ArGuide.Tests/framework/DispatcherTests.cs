/*
 * Checks the event dispatcher: handlers subscribe to an event name, Trigger runs them at once, and
 * Dispatch stores the event until DispatchPending. A handler without a result stays subscribed,
 * while a boolean one ends its subscription by returning false. Records of ended subscriptions are
 * reused, so several tests subscribe again after an ending to catch a damaged list. xUnit creates
 * the class anew for each test, so the ids and the call list start fresh.
 */
using EventSystem;

namespace ArGuide.Tests.Framework;

public class DispatcherTests
{
    private readonly Dispatcher dispatcher = new();
    private readonly List<string> calls = [];

    [Fact]
    public void IdsStartAt4712AndCountUp()
    {
        // Register and On draw from one counter, whatever the event, so the second id is 4713. The
        // id is what Cancel needs later.
        Assert.Equal(4712, dispatcher.Register("A", (_, _, _) => true));
        Assert.Equal(4713, dispatcher.On("B", () => { }));
    }

    [Fact]
    public void HandlersOfOneEventRunNewestFirst()
    {
        dispatcher.On("Tick", () => calls.Add("first"));
        dispatcher.On("Tick", () => calls.Add("second"));
        dispatcher.On("Other", () => calls.Add("other"));
        dispatcher.Trigger("Tick");
        Assert.Equal(["second", "first"], calls);
    }

    [Fact]
    public void ABooleanHandlerThatReturnsFalseRunsOnceAndItsRecordIsReused()
    {
        // The first trigger runs "always", being newer, and then "once", which ends itself. The
        // second trigger finds only "always".
        dispatcher.On("Tick", () =>
        {
            calls.Add("once");
            return false;
        });
        dispatcher.On("Tick", () =>
        {
            calls.Add("always");
            return true;
        });
        dispatcher.Trigger("Tick");
        dispatcher.Trigger("Tick");
        Assert.Equal(["always", "once", "always"], calls);
    }

    [Fact]
    public void ACancelledHandlerDoesNotRunAndCancellingTwiceReportsFalse()
    {
        var id = dispatcher.On("Tick", () => calls.Add("cancelled"));
        dispatcher.On("Tick", () => calls.Add("kept"));
        Assert.True(dispatcher.Cancel(id));
        Assert.False(dispatcher.Cancel(id));
        // Ids begin at 4712, so 1 was never issued; Cancel answers false instead of throwing.
        Assert.False(dispatcher.Cancel(1));
        dispatcher.Trigger("Tick");
        // The second delivery checks that the remaining handler is still reachable after one has
        // passed over the cancelled entry.
        dispatcher.Trigger("Tick");
        Assert.Equal(["kept", "kept"], calls);
    }

    [Fact]
    public void AnEventWhoseLastHandlerEndedCanBeSubscribedAgain()
    {
        var id = dispatcher.On("Tick", () => calls.Add("old"));
        dispatcher.Cancel(id);
        // This delivery meets only a cancelled handler and leaves the event without any.
        // Subscribing afterwards must work as if the event were new.
        dispatcher.Trigger("Tick");
        dispatcher.On("Tick", () => calls.Add("new"));
        dispatcher.Trigger("Tick");
        Assert.Equal(["new"], calls);
    }

    [Fact]
    public void DispatchQueuesUntilDispatchPendingWhichDeliversOnce()
    {
        dispatcher.On<int>("Count", n => calls.Add($"n={n}"));
        // Queued events keep their order and their arguments. The second DispatchPending finds an
        // empty queue, so nothing is delivered twice.
        dispatcher.Dispatch("Count", 1);
        dispatcher.Dispatch("Count", 2);
        Assert.Empty(calls);
        dispatcher.DispatchPending();
        dispatcher.DispatchPending();
        Assert.Equal(["n=1", "n=2"], calls);
    }

    [Fact]
    public void EventsQueuedByAHandlerDuringDispatchPendingAreDeliveredInTheSameRun()
    {
        dispatcher.On<int>("Count", n =>
        {
            calls.Add($"n={n}");
            // Event 1 queues 2 and event 2 queues 3, all delivered by one DispatchPending. The
            // limit is what lets the queue run empty.
            if (n < 3)
            {
                dispatcher.Dispatch("Count", n + 1);
            }
        });
        dispatcher.Dispatch("Count", 1);
        dispatcher.DispatchPending();
        Assert.Equal(["n=1", "n=2", "n=3"], calls);
    }

    [Fact]
    public void AHandlerMayTriggerItsOwnEventAndSubscribeDuringDelivery()
    {
        var depth = 0;
        // Traced: the outer delivery notes "depth 0", subscribes "late" and triggers again. The
        // nested delivery starts with the newest handler, "late", and then reaches this one as
        // "depth 1". The outer delivery does not run "late" itself, because that was added ahead
        // of the position it had already reached.
        dispatcher.On("Tick", () =>
        {
            calls.Add($"depth {depth}");
            if (depth++ == 0)
            {
                dispatcher.On("Tick", () => calls.Add("late"));
                dispatcher.Trigger("Tick");
            }

            return false;
        });
        dispatcher.Trigger("Tick");

        // The nested delivery reaches the outer handler too, which ends there; the outer
        // delivery's false result must not end it a second time.
        Assert.Equal(["depth 0", "late", "depth 1"], calls);
        calls.Clear();
        dispatcher.Trigger("Tick");
        Assert.Equal(["late"], calls);

        // Ending a subscription twice would hand one spare record to both of these.
        calls.Clear();
        dispatcher.On("Fresh", () => calls.Add("fresh 1"));
        dispatcher.On("Fresh", () => calls.Add("fresh 2"));
        dispatcher.Trigger("Fresh");
        Assert.Equal(["fresh 2", "fresh 1"], calls);
    }

    /// <summary>
    /// Each argument is converted on its own. In the last row 5 is no string, "x" no int and null
    /// no float, so all three arrive as defaults and no exception is raised.
    /// </summary>
    public static TheoryData<object?[], string> TypedArgumentCases => new()
    {
        { [], "null|0|0" },
        { ["a", 2, 3.5f], "a|2|3.5" },
        { [5, "x", null], "null|0|0" },
    };

    [Theory]
    [MemberData(nameof(TypedArgumentCases))]
    public void TypedArgumentsOfTheWrongTypeOrMissingArriveAsDefault(object?[] args, string expected)
    {
        dispatcher.On<string, int, float>("E", (a, b, c) =>
            calls.Add(FormattableString.Invariant($"{a ?? "null"}|{b}|{c}")));
        // Pads the row to three arguments; those it does not give stay null, which is how a
        // missing argument looks to the dispatcher.
        var p = new object?[3];
        args.CopyTo(p, 0);
        dispatcher.Trigger("E", p[0], p[1], p[2]);
        Assert.Equal([expected], calls);
    }

    [Fact]
    public void TriggerOverloadsPassMissingArgumentsAsNone()
    {
        var seen = new List<string>();
        // A handler added with Register gets the raw objects and always three of them, with null
        // for those the caller left out.
        dispatcher.Register("E", (a, b, c) =>
        {
            seen.Add($"{a ?? "-"}{b ?? "-"}{c ?? "-"}");
            return true;
        });
        dispatcher.Trigger("E");
        dispatcher.Trigger("E", 1);
        dispatcher.Trigger("E", 1, 2);
        dispatcher.Trigger("E", 1, 2, 3);
        // An event that nobody subscribed to is simply dropped.
        dispatcher.Trigger("Unheard", 1);
        Assert.Equal(["---", "1--", "12-", "123"], seen);
    }
}
