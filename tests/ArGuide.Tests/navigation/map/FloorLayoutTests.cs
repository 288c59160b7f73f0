/*
 * Checks how a floor arranges its spot labels when it becomes the current one. Spots are grouped
 * by their direction from the viewer, each group hands out vertical rails around -5, and spots
 * beyond the screen layout's limit for a direction are hidden. Since this happens only on a change
 * of the current floor, tests set screenType and create the map before StandAt. The label objects
 * are built later, so tests that look at them first call UntilLabelsBuilt.
 */
using Engine;

namespace ArGuide.Tests.Navigation.Map;

public class FloorLayoutTests : MapScene
{
    // Six spots in a line straight ahead of a viewer standing one unit behind the first.
    private FloorObject SixAhead(int screenType)
    {
        // Has to come before StandAt, which makes floor 1 current and so runs the layout that
        // depends on this value.
        Scene.screenType = screenType;
        var map = CreateMap(MapOf(Floor(1, 0f,
            Spot("S0", 0, 0), Spot("S1", 0, 1), Spot("S2", 0, 2), Spot("S3", 0, 3), Spot("S4", 0, 4), Spot("S5", 0, 5))));
        StandAt(0, -1, 1);
        return map.floors[1];
    }

    /// <summary>
    /// Rails go -5, then one below, one above, two below, two above and so on. Hiding does not
    /// affect the numbering: under layout 0 the sixth spot still gets rail -8 but is inactive,
    /// while the other two layouts show all six.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { -5, -6, -4, -7, -3, -8 }, new[] { true, true, true, true, true, false })]
    [InlineData(1, new[] { -5, -6, -4, -7, -3, -8 }, new[] { true, true, true, true, true, true })]
    [InlineData(2, new[] { -5, -6, -4, -7, -3, -8 }, new[] { true, true, true, true, true, true })]
    public void LabelsInOneDirectionAlternateRowsAroundMinusFiveUpToTheScreenLayoutsLimit(int screenType, int[] rails, bool[] shown)
    {
        var floor = SixAhead(screenType);
        Assert.Equal(rails, floor.spotObjects.Select(s => s.verRail));
        Assert.Equal(shown, floor.spotObjects.Select(s => s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheTallLayoutShowsEightPerDirectionAndHidesTheNinth()
    {
        Scene.screenType = 1;
        var spots = Enumerable.Range(0, 9).Select(i => Spot("S" + i, 0, i)).ToArray();
        var map = CreateMap(MapOf(Floor(1, 0f, spots)));
        StandAt(0, -1, 1);
        var floor = map.floors[1];
        // The alternation simply continues past the limit: the ninth spot is four steps above -5,
        // at -1, although it is hidden.
        Assert.Equal(new[] { -5, -6, -4, -7, -3, -8, -2, -9, -1 }, floor.spotObjects.Select(s => s.verRail));
        Assert.Equal(8, floor.spotObjects.Count(s => s.SceneObject.ActiveSelf));
        Assert.False(floor.spotObjects[8].SceneObject.ActiveSelf);
    }

    [Fact]
    public void EastAndWestShareTheCrossDirectionWhileNorthAndSouthHaveTheirOwn()
    {
        // Viewer at (0, 0) after the origin spot at (0, 0); the others around it.
        var map = CreateMap(MapOf(Floor(1, 0f,
            Spot("origin", 0, 0), Spot("north", 0, 10), Spot("east", 10, 0), Spot("south", 0, -10), Spot("west", -10, 0), Spot("north2", 3, 10))));
        StandAt(0.0f, 0.0f, 1);
        var rails = map.floors[1].spotObjects.ToDictionary(s => s.poiData.FID, s => s.verRail);
        // The origin sits on the viewer (no direction, so across): first of the cross sector.
        Assert.Equal(-5, rails["origin"]);
        // Each direction counts its rails from -5 in list order. North holds "north" and "north2"
        // (-5, -6), south holds one spot (-5), and the cross direction holds origin, east and west
        // (-5, -6, -4).
        Assert.Equal(-5, rails["north"]);
        Assert.Equal(-6, rails["east"]);
        Assert.Equal(-5, rails["south"]);
        Assert.Equal(-4, rails["west"]);
        Assert.Equal(-6, rails["north2"]);
    }

    /// <summary>
    /// The expected keys match s * 57.29578 / 30 with the fraction cut off: 0.5235 gives 29.994
    /// degrees and key 0, 0.5236 gives 30.0001 and key 1, and 1 gives 57.3 / 30 = 1.9, still 1.
    /// Rounding down instead would turn -0.5235 into -1 and make the middle band lopsided.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5235f, 0)]
    [InlineData(0.5236f, 1)]
    [InlineData(1f, 1)]
    [InlineData(-0.5235f, 0)]
    [InlineData(-0.5236f, -1)]
    [InlineData(-1f, -1)]
    public void TheDirectionKeyTruncatesTowardsZeroAtThirtyOfItsDegrees(float s, int key) =>
        Assert.Equal(key, FloorObject.DirectionKey(s));

    [Fact]
    public void TheLayoutRunsOnlyWhenTheFloorChangesCurrentness()
    {
        var floor = SixAhead(1);
        // ToArray takes a snapshot; a lazy query would read the rails again at the assertion and
        // compare them with themselves.
        var rails = floor.spotObjects.Select(s => s.verRail).ToArray();
        // Walking round to behind the spots: the same floor stays current, nothing is laid out again.
        StandAt(0, 20, 1);
        Assert.Equal(rails, floor.spotObjects.Select(s => s.verRail));
    }

    [Fact]
    public void ASpotHiddenBeforeItsLabelWasBuiltBuildsItWhenShownAgainInItsPlace()
    {
        var floor = SixAhead(0);
        var sixth = floor.spotObjects[5];
        var place = sixth.Transform.LocalPosition;
        UntilLabelsBuilt();
        // Labels are built for visible spots only, so the wait ends with the hidden sixth still
        // without one.
        Assert.False(sixth.isCreate);
        Assert.All(floor.spotObjects.Take(5), s => Assert.True(s.isCreate));

        // The tall layout, and the floor made current again: the sixth spot is shown.
        ShowAgain(screenType: 1);
        Assert.True(sixth.SceneObject.ActiveSelf);
        UntilLabelsBuilt();
        Assert.True(sixth.isCreate);
        Assert.Equal("中S5", sixth.nameLabel!.Value);
        Assert.Equal(1, LabelsOf(sixth));
        // Building the label late must not move the spot on the ground; the height is not
        // compared.
        Assert.Equal((place.x, place.z), (sixth.Transform.LocalPosition.x, sixth.Transform.LocalPosition.z));
        Assert.Empty(Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void ASpotHiddenAndShownWhileWaitingBuildsOneLabel()
    {
        var floor = SixAhead(1);
        var sixth = floor.spotObjects[5];
        // There is no wait for labels before this, so the sixth spot is hidden and shown again
        // while its label is still due. If showing it started a second build beside the first, two
        // LabelUI children would result.
        ShowAgain(screenType: 0);
        Assert.False(sixth.SceneObject.ActiveSelf);
        ShowAgain(screenType: 1);
        Assert.True(sixth.SceneObject.ActiveSelf);
        UntilLabelsBuilt();
        Assert.True(sixth.isCreate);
        Assert.Equal(1, LabelsOf(sixth));
    }

    /// <summary>
    /// Looks at direct children by name, so a label that was built twice is counted twice.
    /// </summary>
    private static int LabelsOf(SpotObject spot) =>
        Enumerable.Range(0, spot.Transform.ChildCount).Count(i => spot.Transform.GetChild(i).SceneObject.Name == "LabelUI");

    private void ShowAgain(int screenType)
    {
        Scene.screenType = screenType;
        // The layout runs only when a floor becomes current, so floor 1 has to lose that state
        // first. The map has no floor 2; the number only needs to differ.
        Scene.map!.SetCurrentFloor(2);
        Scene.map.SetCurrentFloor(1);
    }
}
