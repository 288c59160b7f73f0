/*
 * Checks a state machine that keeps its states on a stack, with the top one current. Enter
 * replaces the top, Push covers it, and Pop removes it and resumes the one beneath. Registering
 * enters nothing: the first Update enters the entry point, so most tests call Update and clear the
 * journal before the step they examine. Events are declared per state, either as a transition or
 * as a typed handler, and go to the current state alone. The state objects write each call into a
 * shared journal, which proves the order of exits and enters.
 */
using Kel;

namespace ArGuide.Tests.Framework;

public class FiniteStateMachineTests
{
    private readonly List<string> journal = [];
    private readonly FiniteStateMachine fsm = new();

    private readonly Dictionary<string, RecordingState> objects = [];

    /// <summary>
    /// Returns the machine's own state record, on which events are declared. The recording object
    /// is kept by name, so that a test can hook into its OnEnter later.
    /// </summary>
    private FSState Add(string name)
    {
        var state = new RecordingState(name, journal);
        objects[name] = state;
        return fsm.Register(name, state);
    }

    /// <summary>"Empty" (entry) and "NaviState", started the way an owner starts its machine.</summary>
    private void StartTwoStates()
    {
        Add("Empty");
        Add("NaviState");
        fsm.EntryPoint("Empty");
        fsm.Update();
        // Drops the enter and update entries that starting "Empty" has just written.
        journal.Clear();
    }

    [Fact]
    public void FirstUpdateEntersEntryPointWithNoPreviousStateAndUpdatesOnce()
    {
        Add("Empty");
        Add("NaviState");
        // One call does both: it enters the first registered state, with null as the previous
        // name, and then updates it.
        fsm.Update();
        Assert.Equal("Empty", fsm.CurrentState!.StateName);
        Assert.Equal(["Empty.OnEnter(null)", "Empty.OnUpdate"], journal);
    }

    [Fact]
    public void EntryPointOverridesTheFirstRegisteredState()
    {
        Add("Empty");
        Add("NaviState");
        // Without this call the first registered state, "Empty", would be entered.
        fsm.EntryPoint("NaviState");
        fsm.Update();
        Assert.Equal(["NaviState.OnEnter(null)", "NaviState.OnUpdate"], journal);
    }

    [Fact]
    public void NoStateIsCurrentBeforeTheFirstUpdate()
    {
        Add("Empty");
        Assert.Null(fsm.CurrentState);
        // Registering a state does not make it current, so the event has no receiver and is
        // dropped without an error.
        fsm.Trigger("Anything", 1);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Entering the state that is already current is not skipped: it is exited and entered again,
    /// with its own name on both sides.
    /// </summary>
    [Theory]
    [InlineData("NaviState", new[] { "Empty.OnExit(NaviState)", "NaviState.OnEnter(Empty)" })]
    [InlineData("Empty", new[] { "Empty.OnExit(Empty)", "Empty.OnEnter(Empty)" })]
    public void EnterExitsTheCurrentStateThenEntersTheTarget(string target, string[] expected)
    {
        StartTwoStates();
        fsm.Enter(target);
        Assert.Equal(expected, journal);
        Assert.Equal(target, fsm.CurrentState!.StateName);
    }

    [Fact]
    public void EnterReplacesOnlyTheTopOfTheStack()
    {
        StartTwoStates();
        Add("SignState");
        // The stack goes from Empty, NaviState to Empty, SignState. The Pop therefore exits
        // SignState towards "Empty", and NaviState does not come back.
        fsm.Push("NaviState");
        fsm.Enter("SignState");
        journal.Clear();
        Assert.Equal("SignState", fsm.Pop());
        Assert.Equal(["SignState.OnExit(Empty)"], journal);
        Assert.Equal("Empty", fsm.CurrentState!.StateName);
    }

    [Fact]
    public void PushEventEntersOverTheCurrentStateAndPopResumesItWithoutReentering()
    {
        // The target is named before it is registered, so a transition's name is looked up when it
        // fires, not when it is declared.
        Add("Empty").On("OpenNavi").Push("NaviState");
        Add("NaviState");
        fsm.Update();
        journal.Clear();

        fsm.Trigger("OpenNavi");
        // The covered state gets no OnExit, and in return no OnEnter when the Pop uncovers it.
        // Anything it set up in OnEnter therefore stays in force throughout.
        Assert.Equal(["NaviState.OnEnter(Empty)"], journal);

        journal.Clear();
        Assert.Equal("NaviState", fsm.Pop());
        Assert.Equal(["NaviState.OnExit(Empty)"], journal);
        Assert.Equal("Empty", fsm.CurrentState!.StateName);

        journal.Clear();
        fsm.Update();
        Assert.Equal(["Empty.OnUpdate"], journal);
    }

    [Fact]
    public void PopEventAndPopWithANamePassThatNameOn()
    {
        StartTwoStates();
        fsm.State("NaviState").On("Close").Pop();
        fsm.Push("NaviState");
        fsm.Trigger("Close");
        Assert.Equal("Empty", fsm.CurrentState!.StateName);

        fsm.Push("NaviState");
        journal.Clear();
        // The given name only replaces the one handed to OnExit. "SignState" is not registered in
        // this test, so the name is passed on without a lookup.
        Assert.Equal("NaviState", fsm.Pop("SignState"));
        Assert.Equal(["NaviState.OnExit(SignState)"], journal);
    }

    [Fact]
    public void PopOfTheOnlyStateEmptiesTheStackAndTheNextUpdateEntersTheEntryPointAgain()
    {
        StartTwoStates();
        Assert.Equal("Empty", fsm.Pop());
        Assert.Null(fsm.CurrentState);
        // Popping an empty stack gives null instead of throwing.
        Assert.Null(fsm.Pop());
        // With nothing on the stack, Update behaves as at the start and enters the entry point
        // again, with null as the previous name.
        fsm.Update();
        Assert.Equal(["Empty.OnExit(null)", "Empty.OnEnter(null)", "Empty.OnUpdate"], journal);
    }

    [Fact]
    public void PushWithAnExplicitLastStateNameHandsThatNameToOnEnter()
    {
        StartTwoStates();
        // "Elsewhere" is no registered state; the text reaches OnEnter as it is.
        fsm.Push("NaviState", "Elsewhere");
        Assert.Equal(["NaviState.OnEnter(Elsewhere)"], journal);
    }

    [Fact]
    public void AnEventIsDroppedWhenTheCurrentStateDoesNotDeclareItEvenIfAStateBeneathDoes()
    {
        // Only the covered state declares the event. The search does not go down the stack, so the
        // counter stays at 0 and NaviState remains current.
        var handled = 0;
        Add("Empty").On<object>("OnTagsCreate", _ => handled++);
        Add("NaviState");
        fsm.Update();
        fsm.Push("NaviState");
        journal.Clear();

        fsm.Trigger("OnTagsCreate", new object());
        Assert.Equal(0, handled);
        Assert.Empty(journal);
        Assert.Equal("NaviState", fsm.CurrentState!.StateName);
    }

    [Fact]
    public void AnEventWithoutTransitionOrHandlerDoesNothing()
    {
        StartTwoStates();
        // Declared without a target or a handler, which is allowed: triggering it has no effect.
        fsm.State("Empty").On("Idle");
        fsm.Trigger("Idle", 1, 2, 3);
        Assert.Empty(journal);
        Assert.Equal("Empty", fsm.CurrentState!.StateName);
    }

    [Fact]
    public void TransitionEventsIgnoreTheirArguments()
    {
        StartTwoStates();
        fsm.State("Empty").On("NaviScene").Enter("NaviState");
        fsm.Trigger("NaviScene", "a", "b", "c");
        Assert.Equal(["Empty.OnExit(NaviState)", "NaviState.OnEnter(Empty)"], journal);
    }

    [Fact]
    public void DeclarationsChainOnTheState()
    {
        // Enter hands the state back, so further events can be declared in the same chain. Both
        // targets are registered only afterwards.
        Add("Empty")
            .On("NaviScene").Enter("NaviState")
            .On("SignScene").Enter("SignState");
        Add("NaviState");
        Add("SignState");
        fsm.Update();
        fsm.Trigger("SignScene");
        Assert.Equal("SignState", fsm.CurrentState!.StateName);
    }

    /// <summary>
    /// Each row gives the number of handler parameters, the arguments sent and the text expected.
    /// Arguments are converted one by one: for [7, "x", 1.0] the string and int parameters get
    /// their defaults, while the double still arrives as 1.
    /// </summary>
    public static TheoryData<int, object?[], string> ArityCases => new()
    {
        { 0, [], "fired" },
        { 1, ["a"], "a" },
        { 1, [], "null" },
        { 2, ["a", 2], "a|2" },
        { 2, ["a"], "a|0" },
        { 3, ["a", 2, 3.5], "a|2|3.5" },
        { 3, [7, "x", 1.0], "null|0|1" },
    };

    [Theory]
    [MemberData(nameof(ArityCases))]
    public void TypedHandlersReceiveTheirArgumentsConvertedOrDefault(int arity, object?[] args, string expected)
    {
        string? seen = null;
        var state = Add("Empty");
        switch (arity)
        {
            case 0:
                // There is no case for a handler without parameters; this one ignores its single
                // argument and must run even though none was sent.
                state.On<object>("E", _ => seen = "fired");
                break;
            case 1:
                state.On<string>("E", a => seen = a ?? "null");
                break;
            case 2:
                state.On<string, int>("E", (a, b) => seen = $"{a ?? "null"}|{b}");
                break;
            default:
                state.On<string, int, double>("E", (a, b, c) => seen = $"{a ?? "null"}|{b}|{c.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                break;
        }

        fsm.Update();
        // The Trigger overload follows the number of arguments sent, not the handler's parameters,
        // so the two may differ.
        switch (args.Length)
        {
            case 0:
                fsm.Trigger("E");
                break;
            case 1:
                fsm.Trigger("E", args[0]);
                break;
            case 2:
                fsm.Trigger("E", args[0], args[1]);
                break;
            default:
                fsm.Trigger("E", args[0], args[1], args[2]);
                break;
        }

        Assert.Equal(expected, seen);
    }

    private sealed record MapRecord(int Id);

    private sealed record PathRecord(int Id);

    /// <summary>
    /// Another record type, no record, a string and a number: none converts to MapRecord.
    /// </summary>
    public static TheoryData<object?> NotAMapRecord => new() { new PathRecord(1), null, "map", 3 };

    [Theory]
    [MemberData(nameof(NotAMapRecord))]
    public void ARecordHandlerTriggeredWithAnotherTypeOrNoneGetsNone(object? argument)
    {
        var calls = new List<MapRecord?>();
        Add("NaviState").On<MapRecord>("OnMapCreate", calls.Add);
        fsm.Update();
        fsm.Trigger("OnMapCreate", argument);
        // The handler is still called, once and with null, so handlers of records have to check
        // for null themselves.
        Assert.Equal([null], calls);
    }

    [Fact]
    public void ABooleanHandlerRunsOnEveryTriggerWhateverItReturns()
    {
        var calls = 0;
        Add("Empty").On<MapRecord>("OnMapCreate", m =>
        {
            calls++;
            // Unlike in the event dispatcher, false does not end anything here: the declaration
            // belongs to the state and the second trigger runs it again.
            return false;
        });
        fsm.Update();
        fsm.Trigger("OnMapCreate", new MapRecord(1));
        fsm.Trigger("OnMapCreate", new MapRecord(2));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ATransitionFromInsideOnEnterRunsToCompletionWithinTheCall()
    {
        Add("Empty");
        Add("NaviState");
        Add("NaviMapState");
        // NaviState is already current when its OnEnter runs, so the nested call exits it and
        // enters NaviMapState before the outer Enter returns. The outer call must not touch the
        // stack after that, or it would undo the inner transition.
        objects["NaviState"].OnEnterHook = () => fsm.Enter("NaviMapState");
        fsm.Update();
        journal.Clear();

        fsm.Enter("NaviState");
        Assert.Equal(
            ["Empty.OnExit(NaviState)", "NaviState.OnEnter(Empty)", "NaviState.OnExit(NaviMapState)", "NaviMapState.OnEnter(NaviState)"],
            journal);
        Assert.Equal("NaviMapState", fsm.CurrentState!.StateName);
    }

    [Fact]
    public void AnErrorOfAStateObjectPassesThroughUnchanged()
    {
        var failure = new InvalidOperationException("boom");
        Add("Empty").On<object>("Fail", _ => throw failure);
        fsm.Update();
        // Compares the instance, so an exception that was wrapped on its way out would fail the
        // test.
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => fsm.Trigger("Fail")));
    }

    [Fact]
    public void RegisteringANameTwiceFails()
    {
        Add("Empty");
        var e = Assert.Throws<ArgumentException>(() => Add("Empty"));
        // Only the start is compared, because ArgumentException adds the parameter's name to the
        // message when it has one.
        Assert.StartsWith("State 'Empty' is already registered.", e.Message);
    }

    [Fact]
    public void DeclaringAnEventTwiceOnOneStateFails()
    {
        var state = Add("Empty");
        state.On("NaviScene").Enter("NaviState");
        // The first declaration is a transition and the second a handler, yet they clash: an event
        // name may be declared once per state, whatever its kind.
        var e = Assert.Throws<ArgumentException>(() => state.On<int>("NaviScene", _ => { }));
        Assert.StartsWith("Event 'NaviScene' is already declared on state 'Empty'.", e.Message);
    }

    public static TheoryData<string, Action<FiniteStateMachine>> UnknownNameCases => new()
    {
        { "State", m => m.State("Missing") },
        { "Push", m => m.Push("Missing") },
        { "Update", m => { m.EntryPoint("Missing"); m.Update(); } },
    };

    [Theory]
    [MemberData(nameof(UnknownNameCases))]
    public void LookingUpAnUnregisteredNameFails(string operation, Action<FiniteStateMachine> call)
    {
        Add("Empty");
        var e = Assert.Throws<KeyNotFoundException>(() => call(fsm));
        // The operation is passed as the failure message, so a failing row can be told from the
        // others.
        Assert.True(e.Message == "State 'Missing' is not registered.", operation);
    }

    [Fact]
    public void EnterOfAnUnknownStateFailsAfterTheCurrentStateWasExitedAndRemoved()
    {
        StartTwoStates();
        // The current state is exited and removed before the target is looked up. A caller that
        // catches this exception is left with no current state, not with the old one.
        var e = Assert.Throws<KeyNotFoundException>(() => fsm.Enter("Missing"));
        Assert.Equal("State 'Missing' is not registered.", e.Message);
        Assert.Equal(["Empty.OnExit(Missing)"], journal);
        Assert.Null(fsm.CurrentState);
    }

    [Fact]
    public void UpdatingAMachineWithoutStatesFails()
    {
        // Neither a registered state nor an entry point exists, so Update has nothing to enter and
        // reports that instead of doing nothing.
        var e = Assert.Throws<InvalidOperationException>(() => fsm.Update());
        Assert.Equal("The state machine has no entry point: no state is registered.", e.Message);
    }
}
