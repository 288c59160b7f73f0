/*
 * Paints the guidance icons as white shapes on a coloured disc, each by its own method, and hands
 * them out as one list. The first read of All runs all the painters and keeps the list, so later
 * reads return the same sprites. Y grows upwards, as in the arrow for straight on, whose tip has
 * the largest y.
 */
using Engine;
using Engine.Rendering;

namespace Content.Art.Icons;

/// <summary>
/// The guidance icons in manoeuvre order: 0 turn left, 1 turn right, 2 straight on,
/// 3 change floor, 4 arrived.
/// </summary>
public static class ManoeuvreIcons
{
    private const int Size = 96;
    private static List<Sprite>? sprites;

    /// <summary>
    /// The position in this list is the manoeuvre number, so the order here must stay as it is,
    /// whatever the order of the methods below.
    /// </summary>
    public static IReadOnlyList<Sprite> All => sprites ??= [TurnLeft(), TurnRight(), Straight(), ChangeFloor(), Arrive()];

    private static Painter Badge(Color fill) => new Painter(Size, Size).Circle(new Vector2(48, 48), 46, fill);

    /// <summary>
    /// The shaft ends at x = 56 and the head begins at x = 54, an overlap that leaves no gap
    /// between them.
    /// </summary>
    private static Sprite TurnRight()
    {
        var white = Color.white;
        return Badge(Building.Palette.Primary)
            .Line(new Vector2(36, 18), new Vector2(36, 52), 12, white)
            .Line(new Vector2(36, 52), new Vector2(56, 52), 12, white)
            .Polygon(white, new Vector2(54, 68), new Vector2(78, 52), new Vector2(54, 36))
            .ToSprite("icon-turn-right");
    }

    /// <summary>
    /// Mirror image of TurnRight about x = 48: each x becomes 96 − x, so the tip moves from 78 to
    /// 18. A change to one arrow needs the same change in the other.
    /// </summary>
    private static Sprite TurnLeft()
    {
        var white = Color.white;
        return Badge(Building.Palette.Primary)
            .Line(new Vector2(60, 18), new Vector2(60, 52), 12, white)
            .Line(new Vector2(60, 52), new Vector2(40, 52), 12, white)
            .Polygon(white, new Vector2(42, 68), new Vector2(18, 52), new Vector2(42, 36))
            .ToSprite("icon-turn-left");
    }

    private static Sprite Straight()
    {
        var white = Color.white;
        return Badge(Building.Palette.Primary)
            .Line(new Vector2(48, 16), new Vector2(48, 58), 12, white)
            .Polygon(white, new Vector2(30, 56), new Vector2(48, 80), new Vector2(66, 56))
            .ToSprite("icon-straight");
    }

    /// <summary>
    /// Each step is 14 wide and 14 above the last, with treads at y = 30, 44, 58 and 72.
    /// </summary>
    private static Sprite ChangeFloor()
    {
        var white = Color.white;
        // Stairs climbing to the right.
        return Badge(Building.Palette.Accent)
            .Polygon(white,
                new Vector2(20, 24), new Vector2(76, 24), new Vector2(76, 72), new Vector2(62, 72),
                new Vector2(62, 58), new Vector2(48, 58), new Vector2(48, 44), new Vector2(34, 44),
                new Vector2(34, 30), new Vector2(20, 30))
            .ToSprite("icon-change-floor");
    }

    private static Sprite Arrive()
    {
        var white = Color.white;
        // A flag on a pole.
        return Badge(Building.Palette.Success)
            .Line(new Vector2(34, 18), new Vector2(34, 78), 7, white)
            .Polygon(white, new Vector2(36, 78), new Vector2(74, 66), new Vector2(36, 52))
            .ToSprite("icon-arrive");
    }
}
