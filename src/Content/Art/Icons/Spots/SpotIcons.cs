using Content.Building;
using Engine;
using Engine.Rendering;

namespace Content.Art.Icons.Spots;

/// <summary>
/// The label icons in spot-kind order: food, entrance, metro, information, lifts and
/// escalators, parking, shops, toilets. Each is a white pictogram on a disc in its kind's colour.
/// </summary>
public static class SpotIcons
{
    private const int Size = 96;
    private static List<Sprite>? sprites;

    /// <summary>The disc colour of each kind, in kind order; the labels use the same colours.</summary>
    public static IReadOnlyList<Color> KindColors { get; } =
    [
        Palette.Accent,
        Palette.Success,
        Color.FromHex("#5B6EE1"),
        Color.FromHex("#2D9CDB"),
        Color.FromHex("#9B51E0"),
        Palette.Primary,
        Color.FromHex("#E0569B"),
        Color.FromHex("#16A8B5"),
    ];

    public static IReadOnlyList<Sprite> All => sprites ??=
        [Food(), Entry(), Subway(), Information(), Lift(), Parking(), Shop(), Washroom()];

    private static Painter Badge(int kind) => new Painter(Size, Size).Circle(new Vector2(48, 48), 46, KindColors[kind]);

    private static Vector2 P(float x, float y) => new(x, y);

    // Fork on the left, knife on the right.
    private static Sprite Food()
    {
        var white = Color.white;
        return Badge(0)
            .Line(P(35, 18), P(35, 52), 8, white)
            .RoundedRect(new Rect(27, 48, 16, 8), 3, white)
            .Line(P(29, 54), P(29, 78), 4, white)
            .Line(P(35, 54), P(35, 78), 4, white)
            .Line(P(41, 54), P(41, 78), 4, white)
            .Line(P(61, 18), P(61, 46), 8, white)
            .Polygon(white, P(57, 44), P(65, 44), P(67, 62), P(64, 74), P(58, 80), P(57, 80))
            .ToSprite("spot-food");
    }

    // An open doorway with an arrow leading out of it.
    private static Sprite Entry()
    {
        var white = Color.white;
        var fill = KindColors[1];
        return Badge(1)
            .RoundedRect(new Rect(20, 20, 34, 58), 3, white)
            .Block(new Rect(26, 26, 22, 46), fill)
            .Line(P(38, 48), P(68, 48), 9, white)
            .Polygon(white, P(64, 62), P(82, 48), P(64, 34))
            .ToSprite("spot-entry");
    }

    // A train seen from the front on its rails.
    private static Sprite Subway()
    {
        var white = Color.white;
        var fill = KindColors[2];
        return Badge(2)
            .Line(P(36, 28), P(27, 14), 6, white)
            .Line(P(60, 28), P(69, 14), 6, white)
            .RoundedRect(new Rect(27, 26, 42, 54), 10, white)
            .RoundedRect(new Rect(33, 52, 30, 20), 4, fill)
            .Circle(P(37, 37), 4.5f, fill)
            .Circle(P(59, 37), 4.5f, fill)
            .ToSprite("spot-subway");
    }

    // The information "i".
    private static Sprite Information()
    {
        var white = Color.white;
        return Badge(3)
            .Circle(P(48, 71), 8, white)
            .RoundedRect(new Rect(41, 22, 14, 36), 3, white)
            .RoundedRect(new Rect(35, 18, 26, 8), 3, white)
            .RoundedRect(new Rect(37, 52, 12, 6), 2, white)
            .ToSprite("spot-information");
    }

    // The lift buttons: up above down.
    private static Sprite Lift()
    {
        var white = Color.white;
        return Badge(4)
            .Polygon(white, P(48, 82), P(31, 57), P(65, 57))
            .Polygon(white, P(31, 39), P(65, 39), P(48, 14))
            .ToSprite("spot-lift");
    }

    // The parking "P".
    private static Sprite Parking()
    {
        var white = Color.white;
        var fill = KindColors[5];
        return Badge(5)
            .Block(new Rect(30, 18, 13, 60), white)
            .Block(new Rect(30, 45, 22, 33), white)
            .Circle(P(52, 61.5f), 16.5f, white)
            .Block(new Rect(43, 55, 9, 13), fill)
            .Circle(P(52, 61.5f), 6.5f, fill)
            .ToSprite("spot-parking");
    }

    // A shopping bag with its handle.
    private static Sprite Shop()
    {
        var white = Color.white;
        return Badge(6)
            .Ring(P(48, 58), 13, 5, white)
            .RoundedRect(new Rect(25, 18, 46, 42), 6, white)
            .ToSprite("spot-shop");
    }

    // The toilet figures: a man and a woman either side of a divider.
    private static Sprite Washroom()
    {
        var white = Color.white;
        return Badge(7)
            .Circle(P(32, 70), 7, white)
            .RoundedRect(new Rect(25, 36, 14, 25), 4, white)
            .Line(P(29, 38), P(29, 18), 5, white)
            .Line(P(35, 38), P(35, 18), 5, white)
            .Line(P(48, 16), P(48, 80), 2.5f, white)
            .Circle(P(64, 70), 7, white)
            .Polygon(white, P(64, 62), P(52, 34), P(76, 34))
            .Line(P(60, 36), P(60, 18), 5, white)
            .Line(P(68, 36), P(68, 18), 5, white)
            .ToSprite("spot-washroom");
    }

    private static Painter Block(this Painter painter, Rect rect, Color color) => painter.RoundedRect(rect, 0f, color);
}
