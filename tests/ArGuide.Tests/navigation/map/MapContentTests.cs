/*
 * Checks that the map's templates and icon pictures fit what the map code looks up by path,
 * component type or list position. Some tests load the templates and pictures directly, while
 * others build a map with the helpers of MapScene, step the player and measure the label pills and
 * the floor grid that come out.
 */
using Content.Art.Icons.Spots;
using Content.Molds.Map;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace ArGuide.Tests.Navigation.Map;

/// <summary>The map's templates and pictures as the map code expects them.</summary>
public class MapContentTests : MapScene
{
    [Fact]
    public void EverySpotKindHasItsOwnVisibleIconInKindOrder()
    {
        var kinds = Enum.GetValues<SpotType>();
        Assert.Equal(kinds.Length, SpotIcons.All.Count);
        // Kinds must run from 0 upwards without gaps, because a kind's number has to match its
        // position in the icon list.
        Assert.Equal(Enumerable.Range(0, kinds.Length), kinds.Select(k => (int)k));
        var pictures = SpotIcons.All.Select(s => ((Texture2D)s.Texture).GetPixels32()).ToArray();
        foreach (var pixels in pictures)
        {
            // A disc in the kind's colour with a white pictogram on it.
            Assert.InRange(pixels.Count(p => p.a > 200), pixels.Length / 2, pixels.Length);
            // Nearly white, opaque pixels must make up more than a twentieth of the picture, so a
            // plain disc without its pictogram fails.
            Assert.True(pixels.Count(p => p.a > 200 && p.r > 240 && p.g > 240 && p.b > 240) > pixels.Length / 20);
        }

        // Starting j after i compares each pair once and never a picture with itself. Two kinds
        // sharing one picture could not be told apart on the map.
        for (var i = 0; i < pictures.Length; i++)
        {
            for (var j = i + 1; j < pictures.Length; j++)
            {
                Assert.False(pictures[i].SequenceEqual(pictures[j]), $"icons {kinds[i]} and {kinds[j]} are the same picture");
            }
        }
    }

    [Fact]
    public void TheTemplatesCarryWhatTheMapLooksUp()
    {
        Assert.NotNull(Assets.Load(MapObject.moldPath)!.GetComponent<MapObject>());
        var floor = Assets.Load(FloorObject.moldPath)!;
        Assert.NotNull(floor.GetComponent<FloorObject>());
        Assert.True(floor.GetComponent<CanvasGroup>()!.Interactable);
        var content = Assets.Load(SpotObject.contentMoldPath)!;
        Assert.NotNull(content.GetComponent<Button>());
        // The template must carry the very same list in the same order, since the checks above on
        // count and order were made against SpotIcons.All.
        Assert.Equal(SpotIcons.All, content.GetComponent<SpotObject>()!.iconList);
        var label = Assets.Load(SpotObject.moldPath)!;
        Assert.NotNull(label.GetComponent<CanvasGroup>());
        Assert.Equal(CanvasRenderMode.WorldSpace, label.GetComponentInChildren<Canvas>(includeInactive: true)!.RenderMode);
        // The paths are constants of SpotObject, so renaming or moving a child in the template
        // without changing them makes Find return nothing here.
        Assert.NotNull(label.Transform.Find(SpotObject.nameLabelPath)!.GetComponent<Text>());
        Assert.NotNull(label.Transform.Find(SpotObject.distanceLabelPath)!.GetComponent<Text>());
        Assert.NotNull(label.Transform.Find(SpotObject.iconPath)!.GetComponent<Image>());
    }

    [Fact]
    public void ThePillGrowsWithTheNameSoNoNameIsCut()
    {
        var map = CreateMap(MapOf(Floor(1, 0f, Spot("A", 0, 0, name: "厕所"), Spot("B", 0, 3, name: "星光影城 IMAX 巨幕厅"))));
        StandAt(0, -3, 1);
        UntilLabelsBuilt();
        Player.Step(Frame);
        var widths = map.floors[1].spotObjects.Select(s =>
        {
            var panel = s.Transform.Find("LabelUI/Label")!.GetComponent<UIRect>()!.Rect.width;
            // The pill needs the name's preferred width plus 56 + 92 = 148 units for the rest, so
            // a name 200 wide asks for a panel of at least 348.
            Assert.True(panel >= s.nameLabel!.PreferredWidth + 56 + 92, $"panel {panel} too narrow for \"{s.nameLabel.Value}\"");
            return panel;
        }).ToArray();
        // Guards against a fixed width that happens to be large enough for both names: the longer
        // one must widen its pill by more than 100.
        Assert.True(widths[1] > widths[0] + 100);
    }

    [Fact]
    public void TheFloorGridLiesBelowTheFloorAroundAllItsSpotsAndTakesNoTaps()
    {
        // The spots lie unevenly around the origin, x from -8 to 30 and z from -20 to 12, so a
        // small grid centred on the origin would miss some of them.
        var map = CreateMap(MapOf(Floor(1, 5f, Spot("A", 0, 0), Spot("B", 30, 12), Spot("C", -8, -20))));
        Player.Step(Frame);
        var grid = map.floors[1].GetComponentInChildren<FloorGrid>()!;
        Assert.False(grid.RaycastTarget);
        var corners = new Vector3[4];
        grid.Rect.GetWorldCorners(corners);
        // All four corners share one height, which shows that the grid lies flat, GridDepth below
        // the floor at 5.
        Assert.All(corners, c => Assert.Equal(5f - FloorMold.GridDepth, c.y, 3));
        var (xMin, xMax) = (corners.Min(c => c.x), corners.Max(c => c.x));
        var (zMin, zMax) = (corners.Min(c => c.z), corners.Max(c => c.z));
        // Every spot needs a margin of at least 1 on each side. With x from -8 to 30 the grid must
        // reach from -9 or less to 31 or more, and in z from -21 to 13.
        Assert.All(map.floors[1].spotObjects, s =>
        {
            var p = s.Transform.Position;
            Assert.InRange(p.x, xMin + 1f, xMax - 1f);
            Assert.InRange(p.z, zMin + 1f, zMax - 1f);
        });
    }
}
