/*
 * Checks the label of a single spot: when it is built, what it shows, where it sits and how large
 * it is, and what a tap on it sends to the host. Labels appear some time after the map is created,
 * so tests that read label contents or tap a label first run past the longest delay. Placement is
 * recomputed as frames pass and depends on the viewer and the camera, so those are set before the
 * frames that settle it.
 */
using Engine;
using Engine.UI;

namespace ArGuide.Tests.Navigation.Map;

public class SpotObjectTests : MapScene
{
    /// <summary>
    /// Seeding twice with the same number replays the same draws: the first run records four
    /// delays, the second hands them to the spots in record order. This holds as long as creating
    /// the map draws one value from 0 to 2 per spot and nothing else draws in between.
    /// </summary>
    [Fact]
    public void EachLabelIsBuiltAfterItsOwnDelayDrawnFromTheEngineRandom()
    {
        EngineRandom.Seed(2024);
        var delays = Enumerable.Range(0, 4).Select(_ => EngineRandom.Range(0f, 2f)).ToArray();
        EngineRandom.Seed(2024);
        var start = Time.SceneTime;
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0), Spot("B", 0, 2), Spot("C", 2, 2), Spot("D", -2, 2))));
        var spots = map.floors[1].spotObjects;

        // 70 frames are about 2.33 seconds, enough for the longest delay of 2 seconds plus the
        // frame of slack.
        for (var frame = 0; frame < 70; frame++)
        {
            Player.Step(Frame);
            var elapsed = Time.SceneTime - start;
            for (var i = 0; i < spots.Count; i++)
            {
                // A routine resumes in the first frame at or after its wake time; allow that frame's slack.
                if (elapsed < delays[i] - 1e-4f)
                {
                    Assert.False(spots[i].isCreate, $"spot {i} built at {elapsed} before its delay {delays[i]}");
                }
                else if (elapsed >= delays[i] + Frame)
                {
                    Assert.True(spots[i].isCreate, $"spot {i} not built at {elapsed} after its delay {delays[i]}");
                }
            }
        }

        Assert.All(spots, s => Assert.NotNull(s.nameLabel));
    }

    /// <summary>
    /// A label built after a language switch starts in the new language, and one already built
    /// changes at once, without a frame. Kind 42 has no icon, so its image is made fully
    /// transparent instead of showing an empty picture.
    /// </summary>
    [Fact]
    public void ABuiltLabelCarriesTheNameInTheCurrentLanguageTheKindsIconAndFollowsLanguageChanges()
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0, type: 7, name: "洗手间", ename: "Toilets"), Spot("B", 0, 2, type: 42))));
        var toilets = map.floors[1].spotObjects[0];
        var unknownKind = map.floors[1].spotObjects[1];
        // Switching language while the labels wait must neither fail nor write anywhere.
        Context.localizationManager.currentType = LocalizationType.EN_US;
        Assert.Null(toilets.nameLabel);
        UntilLabelsBuilt();

        Assert.Equal("Toilets", toilets.nameLabel!.Value);
        Assert.Same(toilets.iconList[7], toilets.icon!.Sprite);
        Assert.Equal(Color.white, toilets.icon.Color);
        Assert.Null(unknownKind.icon!.Sprite);
        Assert.Equal(0f, unknownKind.icon.Color.a);
        Assert.Equal("En B", unknownKind.nameLabel!.Value);

        Context.localizationManager.currentType = LocalizationType.ZH_CN;
        Assert.Equal("洗手间", toilets.nameLabel.Value);
        Assert.Empty(Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The list has 8 icons, so kinds 0 to 7 have a picture and the values on either side give
    /// null. Masking with 7 brings any number into that range: −1 becomes 7, while 8 and
    /// int.MinValue become 0.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MinValue)]
    public void AKindWithoutAnIconHasNoPicture(int type)
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0))));
        var spot = map.floors[1].spotObjects[0];
        Assert.Equal(8, spot.iconList.Count);
        Assert.Null(spot.GetSprite(type));
        Assert.NotNull(spot.GetSprite(type & 7));
    }

    // With the viewer level with the floor, a label on row −5 sits 0.3 units down per unit of
    // distance, and the distance is measured to where the label is: it settles where
    // m² = h² + (0.3·m)², h being the distance along the floor.
    [Theory]
    [InlineData(0.5f, ".5 m", 0.1f)]
    [InlineData(0.46f, ".5 m", 0.092f)]
    [InlineData(2.5f, "2.5 m", 0.5f)]
    [InlineData(5f, "5.0 m", 1f)]
    [InlineData(12.34f, "12.3 m", 1f)]
    [InlineData(123.44f, "123.4 m", 1f)]
    public void TheDistanceReadsOneDecimalWithoutALeadingZeroAndNearLabelsFadeOut(float distance, string text, float opacity)
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0))));
        var spot = map.floors[1].spotObjects[0];
        // Solves that equation for h, so the settled distance is the one in the test data: for 5,
        // h = 5 × √0.91 ≈ 4.770, the drop is 1.5, and √(22.75 + 2.25) = 5.
        var along = distance * MathF.Sqrt(1f - (0.3f * 0.3f));
        StandAt(along, 0f, 1);
        UntilLabelsBuilt();

        Assert.Equal(-5, spot.verRail);
        Assert.Equal(text, spot.distanceLabel!.Value);
        // Opacity is the distance divided by 5 and stops at 1: 0.46 gives 0.092, 2.5 gives 0.5,
        // and 12.34 gives 1.
        Assert.Equal(opacity, spot.canvasGroup!.Alpha, 3);
        Assert.Equal(-0.3f * distance, spot.Transform.LocalPosition.y, 3);
    }

    [Fact]
    public void TheLabelFacesTheCameraAtAScaleOfItsCameraDistanceOnItsRow()
    {
        // The camera a little above the viewer: the size follows the camera, the row the viewer.
        Camera.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0), Spot("B", 6, 8))));
        StandAt(0f, 0f, 1);
        var spot = map.floors[1].spotObjects[1];
        Seconds(1f);

        var position = spot.Transform.Position;
        var toCamera = Camera.Transform.Position - position;
        // Measured to the label where it now is, so the height check below holds once the label
        // has settled. B is 10 from the viewer along the floor; on row −5 it would settle about
        // 10.48 away and 3.14 down.
        var m = Vector3.Distance(position, Viewer.Transform.Position);
        Assert.Equal(spot.GetScale(toCamera.magnitude).x, spot.Transform.LocalScale.x, 4);
        Assert.Equal(m * spot.verRail * 0.06f, spot.Transform.LocalPosition.y, 3);
        // Turned away from the camera: the canvas's front (its −z) faces the viewer, text reads left to right.
        Assert.Equal(1f, Vector3.Dot(spot.Transform.Forward, -toCamera.normalized), 3);
        Assert.True(Vector3.Dot(spot.Transform.Right, Camera.Transform.Right) > 0.5f);
    }

    /// <summary>
    /// The scale grows more slowly than the distance: per unit it is about 0.597 at 1, 0.571 at 10,
    /// 0.410 at 100 and 0.300 at 1000. It is the same on the three axes, so the label keeps its
    /// shape.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.59701f)]
    [InlineData(10f, 5.71451f)]
    [InlineData(100f, 41.03638f)]
    [InlineData(1000f, 300.01362f)]
    public void TheScaleGrowsFromPointSixToPointThreePerUnit(float distance, float scale)
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0))));
        var s = map.floors[1].spotObjects[0].GetScale(distance);
        Assert.Equal(scale, s.x, 3);
        Assert.Equal((s.x, s.x), (s.y, s.z));
    }

    [Fact]
    public void TappingALabelOnTheCurrentFloorSendsItsFidToTheHost()
    {
        var spot = LabelAhead(currentFloor: 1);
        Tap(ScreenPointOf(spot));
        Assert.Contains("OnLabelClick|42|F-餐厅-1", Host.Calls);
    }

    /// <summary>
    /// The label stands in the same place as in the test above, so the tap still lands on it; what
    /// differs is that its floor's canvas group takes no input.
    /// </summary>
    [Fact]
    public void TappingALabelOnAFloorThatIsNotCurrentDoesNothing()
    {
        var spot = LabelAhead(currentFloor: 2);
        Assert.False(spot.floor.canvasGroup.Interactable);
        Tap(ScreenPointOf(spot));
        Assert.DoesNotContain(Host.Calls, c => c.StartsWith("OnLabelClick", StringComparison.Ordinal));
    }

    // A spot 6 ahead of the viewer on floor 1; floor 2 lies elsewhere so only floor 1's label is in view.
    private SpotObject LabelAhead(int currentFloor)
    {
        var map = CreateMap(MapOf(
            Floor(1, 0f, Spot("F-餐厅-1", 0, 0, type: 0, name: "餐厅", ename: "Restaurant")),
            Floor(2, 30f, Spot("F-2", 50, 0))));
        StandAt(0f, -6f, 1);
        // StandAt has just made floor 1 current, so the floor under test must be chosen after it.
        map.SetCurrentFloor(currentFloor);
        UntilLabelsBuilt();
        return map.floors[1].spotObjects[0];
    }

    private Vector2 ScreenPointOf(SpotObject spot)
    {
        var panel = spot.Transform.Find("LabelUI/Label")!.GetComponent<UIRect>()!;
        var screen = Camera.WorldToScreenPoint(panel.WorldCenter);
        Assert.InRange(screen.x, 0f, Screen.Width);
        Assert.InRange(screen.y, 0f, Screen.Height);
        // A point behind the camera can also project to coordinates inside the screen, so its
        // depth is checked too.
        Assert.True(screen.z > 0f);
        return new Vector2(screen.x, screen.y);
    }

    /// <summary>
    /// A click needs the press and the release to be seen in separate frames. The step before them
    /// brings the scene up to date with the position about to be tapped.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Player.Step(Frame);
        Input.SetMouse(at, true);
        Player.Step(Frame);
        Input.SetMouse(at, false);
        Player.Step(Frame);
    }
}
