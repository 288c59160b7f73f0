/*
 * Runs the navigation states end to end: the tests fire host callbacks with JSON records and press
 * panel buttons, then look at the scene manager's map, path and panels. The constructor loads the
 * real AR scene with a stub host and switches to navigation, so every test begins in that state
 * without a map. Results going the other way are read from the stub's list of calls, where each
 * entry holds the call name, the handle 42 and any arguments, joined by bars. A frame is stepped
 * only where the test needs one.
 */
using ArGuide.Tests.Core;
using Content;
using Content.Scenes;
using Engine;

namespace ArGuide.Tests.Navigation;

/// <summary>The navigation states driven through the host callbacks, in the shipped scene.</summary>
public class NaviStateFlowTests : IDisposable
{
    private const string Map = """{"groups":[{"groupID":1,"groupHeight":0,"poiDatas":[{"FID":"A","name":"甲","ename":"A","x":0,"y":0,"type":0},{"FID":"B","name":"乙","ename":"B","x":10,"y":0,"type":1}]}]}""";
    /// <summary>
    /// Differs from Map in its single point, C, so the stored record tells which of the two maps
    /// arrived last.
    /// </summary>
    private const string OtherMap = """{"groups":[{"groupID":1,"groupHeight":0,"poiDatas":[{"FID":"C","name":"丙","ename":"C","x":5,"y":5,"type":2}]}]}""";
    private const string Path = """{"pathSlices":[{"groupID":1,"distance":20,"pathNodes":[{"x":0,"y":0},{"x":0,"y":20}]}]}""";

    private readonly Player player = Player.StartHeadless();
    private readonly HostStub host = HostStub.Full();
    private readonly Context context;

    public NaviStateFlowTests()
    {
        ContentLibrary.Register();
        AppScenes.Register();
        // The handle is set before the scene loads; the value 42 comes back in the recorded calls,
        // as in OnNaviEnter|42|B.
        host.SetGlobalHandle(42, 0);
        Scenes.Load(AppScenes.ARNav);
        player.Step();
        context = SceneObject.FindFirst<Context>()!;
        // Switching to scene 1 enters navigation, and the answer 0 means that the callback was
        // accepted.
        Assert.Equal(0, host.FireInt("SwitchScene", 1));
    }

    public void Dispose()
    {
        player.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The cast fails unless navigation is the current state, so reading this property also checks
    /// the state.
    /// </summary>
    private NaviState Navi => (NaviState)context.stateManager.fsm.CurrentState!.StateObject;

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single braces stay part of
    /// the JSON.
    /// </summary>
    private static string Destination(string fid) => $$"""{"FID":"{{fid}}","name":"乙","ename":"B","distance":12.5,"time":"2"}""";

    /// <summary>
    /// Matches by prefix, so calls count whatever their handle and arguments are.
    /// </summary>
    private int Count(string call) => host.Calls.Count(c => c.StartsWith(call, StringComparison.Ordinal));

    [Fact]
    public void ASecondMapWhileTheMapViewIsCurrentOnlyReplacesTheStoredRecord()
    {
        Assert.Equal(0, host.FireText("CreateMap", Map));
        var shown = context.sceneManager.map;
        Assert.NotNull(shown);
        Assert.Equal(0, host.FireText("CreateMap", OtherMap));
        // The map object stays the same one while the record below already holds point C: the new
        // data is stored but not drawn.
        Assert.Same(shown, context.sceneManager.map);
        Assert.Equal("C", Navi.mapState.mapData.groups[0].poiDatas[0].FID);
    }

    [Fact]
    public void ADestinationWhileTheConfirmationIsOpenRebuildsThePanel()
    {
        host.FireText("CreateMap", Map);
        host.FireText("CreateDestination", Destination("B"));
        var first = context.sceneManager.confirmPanel;
        Assert.NotNull(first);
        host.FireText("CreateDestination", Destination("A"));
        // The second destination must give a new panel and destroy the old one, while the
        // sub-state remains the confirmation.
        Assert.NotSame(first, context.sceneManager.confirmPanel);
        Assert.True(first!.IsDestroyed);
        Assert.Equal(NaviMapComfirmState.name, Navi.mapState.currentState);
    }

    /// <summary>
    /// The host's answer decides: 0 accepts and the panel stays, while 3 is a refusal and the panel
    /// goes.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void StartKeepsThePanelOnlyWhenTheHostAccepts(int answer, bool panelStays)
    {
        host.FireText("CreateMap", Map);
        host.FireText("CreateDestination", Destination("B"));
        // The answer must be set before the press, because the button asks the host at once and
        // acts on what it returns.
        host.SetResult("OnNaviEnter", answer);
        context.sceneManager.confirmPanel!.button.Press();
        Assert.Contains("OnNaviEnter|42|B", host.Calls);
        Assert.Equal(panelStays, context.sceneManager.confirmPanel is not null);
    }

    [Fact]
    public void CloseReportsToTheHostAndLeavingFromTheConfirmationDoesNot()
    {
        host.FireText("CreateMap", Map);
        host.FireText("CreateDestination", Destination("B"));
        context.sceneManager.confirmPanel!.cross.Press();
        Assert.Equal(1, Count("OnLabelClose"));
        Assert.Null(context.sceneManager.confirmPanel);

        host.FireText("CreateDestination", Destination("B"));
        // Leaving navigation with the panel open removes the panel and the map, but the count
        // stays at 1 because the user did not press the cross.
        Assert.Equal(0, host.FireInt("SwitchScene", 0));
        Assert.Equal(1, Count("OnLabelClose"));
        Assert.Null(context.sceneManager.confirmPanel);
        Assert.Null(context.sceneManager.map);
    }

    [Fact]
    public void ExitFromGuidanceRebuildsTheMapAndPlacesTheFirstPositionExactly()
    {
        host.FireText("CreateMap", Map);
        // This first position uses up the exact placement of the first map, so the later check can
        // only pass if the rebuilt map starts afresh.
        host.FireText("UpdatePosition", """{"x":3,"y":4,"groupID":1}""");
        Assert.Equal(0, host.FireText("CreatePath", Path));
        // Guidance replaces the map: the map is removed when the path and its panel are built.
        Assert.Null(context.sceneManager.map);
        Assert.NotNull(context.sceneManager.path);
        Assert.NotNull(context.sceneManager.naviPanel);
        Assert.Equal(0, host.FireText("UpdateNaviPosition", """{"naviText":"直行","type":2,"realPosition":{"x":0,"y":5,"groupID":1}}"""));
        Assert.Equal("直行", context.sceneManager.naviPanel!.title.Value);

        var exit = context.sceneManager.naviPanel.exitButton;
        exit.Press();
        Assert.Contains("OnNaviExit|42", host.Calls);
        Assert.Null(context.sceneManager.path);
        Assert.Null(context.sceneManager.naviPanel);
        Assert.NotNull(context.sceneManager.map);
        // The first position after the rebuild is applied in full without a frame in between. The
        // record's y becomes the scene's z, so (7, -1) lands at (7, 0, -1).
        host.FireText("UpdatePosition", """{"x":7,"y":-1,"groupID":1}""");
        Assert.Equal(new Vector3(7, 0, -1), context.sceneManager.user!.Transform.LocalPosition);
    }

    [Fact]
    public void RecordsOutsideTheirSubStateAreDropped()
    {
        // No map has been created yet, so none of the three records has a sub-state to take it.
        // Each callback still answers 0, and the viewer stays at the origin.
        Assert.Equal(0, host.FireText("UpdatePosition", """{"x":3,"y":4,"groupID":1}"""));
        Assert.Equal(0, host.FireText("CreateDestination", Destination("B")));
        Assert.Equal(0, host.FireText("UpdateNaviPosition", """{"naviText":"x","type":1}"""));
        Assert.Null(context.sceneManager.confirmPanel);
        Assert.Null(context.sceneManager.naviPanel);
        Assert.Equal(Vector3.zero, context.sceneManager.user!.Transform.LocalPosition);
    }

    /// <summary>
    /// The last field of the frame report is 0 while the map is shown and 1 once a path has been
    /// created.
    /// </summary>
    [Fact]
    public void EachFrameReportsWhetherGuidanceRuns()
    {
        host.FireText("CreateMap", Map);
        player.Step();
        Assert.Contains("OnFrameUpdate|42|0", host.Calls);
        host.FireText("CreatePath", Path);
        player.Step();
        Assert.Contains("OnFrameUpdate|42|1", host.Calls);
    }
}
