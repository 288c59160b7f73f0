/*
 * Checks how a map record turns into floors and spots, how the current floor fades in while the
 * others fade out, and what hiding or removing the map leaves behind. The tests build small
 * records with helpers inherited from MapScene and pass them to Scene.CreateMap, directly where no
 * map is expected and otherwise through the CreateMap helper, which returns the map. Time moves
 * with the frames a test steps, so a check right after a call sees what the call itself did.
 */
using Engine;

namespace ArGuide.Tests.Navigation.Map;

public class MapObjectTests : MapScene
{
    /// <summary>
    /// The map's origin is the first spot of its first floor, so the third record is unusable
    /// although floor 2 has a spot: there is no point to measure from.
    /// </summary>
    public static TheoryData<string, MapData?> UnusableRecords => new()
    {
        { "missing record", null },
        { "no floors", MapOf() },
        { "first floor without spots", MapOf(Floor(1, 0), Floor(2, 5, Spot("B", 1, 1))) },
    };

    [Theory]
    [MemberData(nameof(UnusableRecords))]
    public void AnUnusableRecordBuildsNothing(string _, MapData? data)
    {
        Scene.CreateMap(data!);
        Player.Step(Frame);
        Assert.Null(Scene.map);
        Assert.Empty(SceneObject.FindAll<MapObject>(includeInactive: true));
        Assert.Empty(SceneObject.FindAll<SpotObject>(includeInactive: true));
    }

    /// <summary>
    /// The message counts spots from zero but names the floor by its id: A is spot 0, so the null
    /// added after it is spot 1 of floor 3.
    /// </summary>
    [Fact]
    public void AMissingSpotRecordIsAnErrorNamingItAndLeavesNoHalfMapBehind()
    {
        var floor = Floor(3, 0f, Spot("A", 0, 0));
        floor.poiDatas.Add(null!);
        var error = Assert.Throws<ArgumentException>(() => Scene.CreateMap(MapOf(floor)));
        Assert.Contains("spot 1 of floor 3 is missing", error.Message, StringComparison.Ordinal);
        Player.Step(Frame);
        Assert.Empty(SceneObject.FindAll<MapObject>(includeInactive: true));
        Assert.Empty(SceneObject.FindAll<SpotObject>(includeInactive: true));
    }

    [Fact]
    public void AMapNeedsTheEnvironmentToHoldIt()
    {
        var environment = Scene.environment;
        Scene.environment = null;
        try
        {
            var error = Assert.Throws<InvalidOperationException>(() => Scene.CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0)))));
            Assert.Contains("no environment", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Scene.environment = environment;
        }
    }

    /// <summary>
    /// No frame has run and no floor has been chosen here. A group's height becomes the floor's
    /// local y unscaled, so 4.5 in the record gives (0, 4.5, 0).
    /// </summary>
    [Fact]
    public void TheMapHoldsOneRaisedFloorPerGroupAndOneSpotPerRecordAllStartingTransparent()
    {
        var map = CreateMap(MapOf(
            Floor(-1, -5f, Spot("A", 4, -2), Spot("B", 10, 0)),
            Floor(2, 4.5f, Spot("C", 0, 0), Spot("D", 1, 1), Spot("E", 2, 2))));

        Assert.Same(Scene.environment!.Transform, map.Transform.Parent);
        Assert.Same(Scene, map.sceneManager);
        Assert.Equal("A", map.origin.FID);
        Assert.Equal(new[] { -1, 2 }, map.floors.Keys);
        var lower = map.floors[-1];
        var upper = map.floors[2];
        Assert.Equal(new Vector3(0f, -5f, 0f), lower.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 4.5f, 0f), upper.Transform.LocalPosition);
        Assert.Same(map.Transform, upper.Transform.Parent);
        Assert.Equal(new[] { "C", "D", "E" }, upper.spotObjects.Select(s => s.poiData.FID));
        Assert.All(upper.spotObjects, s => Assert.Same(upper.Transform, s.Transform.Parent));
        Assert.All(map.floors.Values, f =>
        {
            Assert.Equal(0f, f.canvasGroup.Alpha);
            Assert.False(f.canvasGroup.Interactable);
            Assert.Null(f.animatedProcess);
        });
        Assert.Equal(4.5f, map.GetGroupHeight(2));
        Assert.Equal(-5f, map.GetGroupHeight(-1));
        // An id the map does not hold answers with height 0 rather than an exception.
        Assert.Equal(0f, map.GetGroupHeight(7));
    }

    /// <summary>
    /// Record x and y become local x and z once the origin is taken off: with origin (4, −2), the
    /// point (10, 0) gives (10 − 4, 0, 0 + 2) = (6, 0, 2). Local y stays 0 because the parent floor
    /// carries the height of 3.
    /// </summary>
    [Theory]
    [InlineData(4f, -2f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 6f, 0f, 2f)]
    [InlineData(-3.5f, 7f, -7.5f, 0f, 9f)]
    public void ASpotSitsAtItsPointMinusTheOriginBeforeAnyFrameRuns(float x, float y, float lx, float ly, float lz)
    {
        var map = CreateMap(MapOf(Floor(1, 3f, Spot("O", 4, -2), Spot("S", x, y))));
        Assert.Equal(new Vector3(lx, ly, lz), map.floors[1].spotObjects[1].Transform.LocalPosition);
    }

    /// <summary>
    /// Both floors with id 1 get an object in the scene, but the lookup by id keeps the later one,
    /// and making floor 1 current leaves the earlier one as it started.
    /// </summary>
    [Fact]
    public void ALaterFloorWithTheSameIdReplacesTheEarlierOneWhichIsNeverMadeCurrent()
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0)), Floor(1, 5f, Spot("B", 1, 0))));
        var floors = SceneObject.FindAll<FloorObject>(includeInactive: true);
        Assert.Equal(2, floors.Length);
        var earlier = floors.Single(f => f.groupData.groupHeight == 0f);
        Assert.Same(floors.Single(f => f.groupData.groupHeight == 5f), map.floors[1]);

        map.SetCurrentFloor(1);
        Seconds(1f);
        Assert.False(earlier.canvasGroup.Interactable);
        Assert.Equal(0f, earlier.canvasGroup.Alpha);
        Assert.True(map.floors[1].canvasGroup.Interactable);
    }

    /// <summary>
    /// A step covers 13.5 percent of the way left, and the first is taken inside SetCurrentFloor.
    /// From 0 that gives 0.135, then 0.135 + 0.865 × 0.135 ≈ 0.2518, and after the five frames 1 −
    /// 0.865⁶ ≈ 0.5811.
    /// </summary>
    [Fact]
    public void AFloorFadesInByAThirteenAndAHalfPercentStepFromTheFrameItIsMadeCurrentAndSettlesExactly()
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0)), Floor(2, 5f, Spot("B", 1, 0))));
        var first = map.floors[1];
        var second = map.floors[2];

        map.SetCurrentFloor(1);
        Assert.True(first.canvasGroup.Interactable);
        Assert.NotNull(first.animatedProcess);
        Assert.Equal(0.135f, first.canvasGroup.Alpha, 6);
        var expected = 0.135f;
        for (var frame = 0; frame < 5; frame++)
        {
            Player.Step(Frame);
            expected += (1f - expected) * 0.135f;
            Assert.Equal(expected, first.canvasGroup.Alpha, 5);
        }

        Assert.Equal(0f, second.canvasGroup.Alpha);
        Assert.Null(second.animatedProcess);
        SettleFades(map);
        Assert.Equal(1f, first.canvasGroup.Alpha);
    }

    /// <summary>
    /// Input is cut off at once while the opacity still falls: the first step down from 1 leaves
    /// 0.865. Id 99 matches no floor, so the current floor fades out and none replaces it.
    /// </summary>
    [Fact]
    public void ChangingFloorFadesTheOldOneOutToExactlyZeroAndAnUnknownFloorFadesEverythingOut()
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0)), Floor(2, 5f, Spot("B", 1, 0))));
        map.SetCurrentFloor(1);
        SettleFades(map);

        map.SetCurrentFloor(2);
        Assert.Equal(0.865f, map.floors[1].canvasGroup.Alpha, 6);
        Assert.False(map.floors[1].canvasGroup.Interactable);
        SettleFades(map);
        Assert.Equal(0f, map.floors[1].canvasGroup.Alpha);
        Assert.Equal(1f, map.floors[2].canvasGroup.Alpha);

        map.SetCurrentFloor(99);
        SettleFades(map);
        Assert.All(map.floors.Values, f => Assert.Equal((0f, false), (f.canvasGroup.Alpha, f.canvasGroup.Interactable)));
    }

    /// <summary>
    /// Three frames plus the step inside SetCurrentFloor reach 1 − 0.865⁴ ≈ 0.4402, and turning
    /// back gives 0.865 × 0.4402 ≈ 0.3807. A fade-out that restarted from 1 would jump to 0.865
    /// instead.
    /// </summary>
    [Fact]
    public void ASecondChangeStopsTheRunningFadeAndTurnsBackFromWhereItWas()
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0)), Floor(2, 5f, Spot("B", 1, 0))));
        var floor = map.floors[1];
        map.SetCurrentFloor(1);
        Player.Step(3, Frame);
        var reached = floor.canvasGroup.Alpha;
        var fadeIn = floor.animatedProcess;

        map.SetCurrentFloor(2);
        Assert.True(fadeIn!.IsDone);
        Assert.Equal(reached * 0.865f, floor.canvasGroup.Alpha, 6);
    }

    [Fact]
    public void HidingTheMapInTheMiddleOfAFadeLandsTheFloorOnItsTarget()
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0))));
        map.SetCurrentFloor(1);
        Player.Step(Frame);

        // No frame runs between hiding and the checks, so ShowMap itself has to lift the opacity
        // from about 0.252 to 1 and clear the running fade.
        map.ShowMap(false, false);
        Assert.False(map.SceneObject.ActiveSelf);
        Assert.Equal(1f, map.floors[1].canvasGroup.Alpha);
        Assert.Null(map.floors[1].animatedProcess);
        map.ShowMap(true, true);
        Assert.True(map.floors[1].SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Names are registered as the map is created, one per spot and before the labels exist, so
    /// three spots raise the count by 3.
    /// </summary>
    [Fact]
    public void RemovingTheMapDestroysFloorsSpotsAndLabelsAndUnregistersEveryName()
    {
        var language = Context.localizationManager;
        var before = language.Count;
        CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0), Spot("B", 0, 3)), Floor(2, 5f, Spot("C", 1, 0))));
        Assert.Equal(before + 3, language.Count);
        // Without this wait the label canvases might not exist yet, and the last check would prove
        // nothing.
        UntilLabelsBuilt();

        Scene.RemoveMap();
        Player.Step(Frame);
        Assert.Equal(before, language.Count);
        Assert.Empty(SceneObject.FindAll<SpotObject>(includeInactive: true));
        Assert.DoesNotContain(SceneObject.FindAll<Engine.UI.Canvas>(includeInactive: true), c => c.Name == "LabelUI");
    }

    /// <summary>
    /// Start, corner and end weigh (1 − f)², 2f(1 − f) and f². At f = 0.25 the corner gives z = 2 ×
    /// 0.25 × 0.75 × 5 = 1.875 and the end gives x = 0.0625 × 8 = 0.5. Without a corner the curve
    /// is a straight line.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 8f, 0f)]
    [InlineData(0.5f, 2f, 2.5f)]
    [InlineData(0.25f, 0.5f, 1.875f)]
    public void TheCornerCurveIsTheQuadraticThroughTheCorner(float f, float x, float z)
    {
        var start = new Vector3(0f, 0f, 0f);
        var corner = new Vector3(0f, 0f, 5f);
        var end = new Vector3(8f, 0f, 0f);
        Assert.Equal(new Vector3(x, 0f, z), MapObject.BezierCurve(f, start, corner, end));
        Assert.Equal(new Vector3(8f * f, 0f, 0f), MapObject.BezierCurve(f, start, end));
    }

    // Float fades end on a step that no longer moves the opacity; that is well within this bound.
    private void SettleFades(MapObject map)
    {
        // The frame limit stops a fade that does not end from hanging the test; the assertion
        // after the loop then fails.
        for (var i = 0; i < 2000 && map.floors.Values.Any(f => f.animatedProcess is not null); i++)
        {
            Player.Step(Frame);
        }

        Assert.All(map.floors.Values, f => Assert.Null(f.animatedProcess));
    }
}
