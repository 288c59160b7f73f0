/*
 * Checks the mode machine without a host: tests trigger switch events and record events directly
 * and compare the journal of the two recording states. Comparing the whole journal catches surplus
 * calls as well as missing ones, which is why it is cleared after each preparing step. Switches
 * must leave the old mode before entering the new one, and a record may reach only the current
 * mode.
 */
using Engine;

namespace ArGuide.Tests.Core;

public class StateManagerTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();
    private readonly List<string> journal = [];
    private readonly StateManager states;

    public StateManagerTests()
    {
        states = BridgeScene.Load(journal).stateManager;
        journal.Clear();
    }

    public void Dispose() => player.Dispose();

    [Fact]
    public void StartsEmpty() => Assert.Equal("Empty", states.currentState);

    /// <summary>
    /// Each row gives the events, the final state and the full journal. A second NaviScene in
    /// navigation causes neither exit nor enter, EmptyScene does nothing when already empty, and
    /// the undeclared event "7" is dropped.
    /// </summary>
    public static TheoryData<string[], string, string[]> Switches => new()
    {
        { ["NaviScene"], "NaviState", ["Navi.OnEnter(Empty)"] },
        { ["NaviScene", "SignScene"], "SignState", ["Navi.OnEnter(Empty)", "Navi.OnExit(SignState)", "Sign.OnEnter(NaviState)"] },
        { ["NaviScene", "NaviScene"], "NaviState", ["Navi.OnEnter(Empty)"] },
        { ["EmptyScene"], "Empty", [] },
        { ["SignScene", "EmptyScene"], "Empty", ["Sign.OnEnter(Empty)", "Sign.OnExit(Empty)"] },
        { ["7"], "Empty", [] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void ModeSwitchesExitTheOldModeBeforeEnteringTheNew(string[] events, string finalState, string[] expected)
    {
        foreach (var e in events)
        {
            states.Trigger(e);
        }

        Assert.Equal(finalState, states.currentState);
        Assert.Equal(expected, journal);
    }

    public static TheoryData<string, object, string?, string?> Routes => new()
    {
        { StateManager.onMapCreate, new MapData(), "Navi.OnMapCreate", null },
        { StateManager.onPosChange, new UserCoordData { x = 1, y = 2 }, "Navi.OnPosChange(1,2)@0", "Sign.OnPosChange(1,2)@0" },
        { StateManager.onTagsCreate, new DanmakuTagData(), null, "Sign.OnTagsCreate" },
        { StateManager.onDanmakuInsert, new DanmakuPoolData(), null, "Sign.OnDanmakuInsert" },
        { StateManager.onPathCreate, new PathData(), "Navi.OnPathCreate", null },
        { StateManager.onDestinationCreate, new DestinationData(), "Navi.OnDestinationCreate", null },
        { StateManager.onNaviPosChange, new NaviUserCoordData(), "Navi.OnNaviPosChange", null },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void RecordsReachOnlyAModeThatHandlesThem(string eventName, object record, string? inNavi, string? inSign)
    {
        states.Trigger(eventName, record);
        Assert.Empty(journal); // dropped in "Empty"

        states.Trigger("NaviScene");
        journal.Clear();
        states.Trigger(eventName, record);
        Assert.Equal(inNavi is null ? [] : new[] { inNavi }, journal);

        // Switching straight from navigation writes an exit and an enter entry, which the clear
        // removes before the record is sent.
        states.Trigger("SignScene");
        journal.Clear();
        states.Trigger(eventName, record);
        Assert.Equal(inSign is null ? [] : new[] { inSign }, journal);
    }

    [Fact]
    public void EachFrameUpdatesTheCurrentModeOnce()
    {
        states.Trigger("NaviScene");
        journal.Clear();
        // Navigation was entered before the first frame, so frames 1 and 2 each bring exactly one
        // update.
        player.Step(2, 1 / 30.0);
        Assert.Equal(new[] { "Navi.OnUpdate@1", "Navi.OnUpdate@2" }, journal);
    }

    [Fact]
    public void TearingTheSceneDownLeavesTheMode()
    {
        states.Trigger("NaviScene");
        journal.Clear();
        // Teardown counts as a switch to "Empty", so the mode can release what it holds. The
        // following frame must not update it any more.
        SceneObject.Destroy(states.context.SceneObject);
        player.Step();
        Assert.Equal(new[] { "Navi.OnExit(Empty)" }, journal);
    }
}
