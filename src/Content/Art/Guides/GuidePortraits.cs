/*
 * Paints the guide pictures from circles, lines and polygons the first time each is read, then
 * keeps the finished sprite in a static field for later reads. A portrait starts as a badge from
 * Plain or Ringed, which is handed to RabbitFace or PandaFace, so both states of a guide share one
 * set of face coordinates. Shapes painted later cover earlier ones: a grey shape goes down first
 * and a fur shape 2 units smaller in radius goes over it, which leaves the outline. Y grows
 * upwards, so the ears have the larger y values.
 */
using Content.Building;
using Engine;
using Engine.Rendering;

namespace Content.Art.Guides;

/// <summary>
/// The role panel's pictures: each guide's face on a round badge, plain (a light badge) and
/// selected (ringed in the primary blue), and the small switch button.
/// </summary>
public static class GuidePortraits
{
    /// <summary>
    /// Side of the square portrait canvas. Centre is half of it, and the face coordinates are
    /// written for 128, so changing this number alone would not scale the drawing.
    /// </summary>
    private const int Size = 128;
    private static readonly Vector2 Centre = new(64, 64);
    private static readonly Color Badge = Color.FromHex("#E4E9F1");
    private static readonly Color BadgeSelected = Color.FromHex("#EAF2FF");

    /// <summary>
    /// Null until the matching property is first read; from then on every reader shares the one
    /// sprite.
    /// </summary>
    private static Sprite? rabbit;
    private static Sprite? rabbitSelected;
    private static Sprite? panda;
    private static Sprite? pandaSelected;
    private static Sprite? switchIcon;

    public static Sprite Rabbit => rabbit ??= RabbitFace(Plain()).ToSprite("guide-rabbit");

    public static Sprite RabbitSelected => rabbitSelected ??= RabbitFace(Ringed()).ToSprite("guide-rabbit-selected");

    public static Sprite Panda => panda ??= PandaFace(Plain()).ToSprite("guide-panda");

    public static Sprite PandaSelected => pandaSelected ??= PandaFace(Ringed()).ToSprite("guide-panda-selected");

    /// <summary>Two opposite arrows on a dark disc: "change guide".</summary>
    public static Sprite Switch => switchIcon ??= new Painter(64, 64)
        .Circle(new Vector2(32, 32), 30, Palette.Panel)
        .Line(new Vector2(18, 40), new Vector2(44, 40), 5, Color.white)
        .Polygon(Color.white, new Vector2(42, 48), new Vector2(52, 40), new Vector2(42, 32))
        .Line(new Vector2(46, 24), new Vector2(20, 24), 5, Color.white)
        .Polygon(Color.white, new Vector2(22, 32), new Vector2(12, 24), new Vector2(22, 16))
        .ToSprite("guide-switch");

    /// <summary>
    /// Radius 62 around (64, 64) stays 2 units inside the canvas edge, at 2 to 126 on both axes.
    /// </summary>
    private static Painter Plain() => new Painter(Size, Size).Circle(Centre, 62, Badge);

    /// <summary>
    /// The ring is what remains of the blue disc once the light disc covers its middle: 63 − 55 = 8
    /// units wide. Swapping the two circles would hide the light disc completely.
    /// </summary>
    private static Painter Ringed() => new Painter(Size, Size)
        .Circle(Centre, 63, Palette.Primary)
        .Circle(Centre, 55, BadgeSelected);

    // Long upright ears with pink insides above a round white face.
    private static Painter RabbitFace(Painter p) => p
        .Line(new Vector2(48, 66), new Vector2(40, 112), 24, GuideColors.Outline)
        .Line(new Vector2(80, 66), new Vector2(88, 112), 24, GuideColors.Outline)
        .Line(new Vector2(48, 66), new Vector2(40, 112), 20, GuideColors.Fur)
        .Line(new Vector2(80, 66), new Vector2(88, 112), 20, GuideColors.Fur)
        .Line(new Vector2(48, 72), new Vector2(41, 106), 9, GuideColors.Pink)
        .Line(new Vector2(80, 72), new Vector2(87, 106), 9, GuideColors.Pink)
        .Circle(new Vector2(64, 50), 34, GuideColors.Outline)
        .Circle(new Vector2(64, 50), 32, GuideColors.Fur)
        .Circle(new Vector2(44, 44), 7, GuideColors.Blush)
        .Circle(new Vector2(84, 44), 7, GuideColors.Blush)
        .Circle(new Vector2(52, 56), 4.5f, GuideColors.Ink)
        .Circle(new Vector2(76, 56), 4.5f, GuideColors.Ink)
        .Circle(new Vector2(64, 46), 4, GuideColors.Pink)
        .Line(new Vector2(64, 42), new Vector2(64, 37), 2, GuideColors.Ink);

    // Round black ears, black eye patches tilted outwards and a black nose.
    private static Painter PandaFace(Painter p) => p
        .Circle(new Vector2(34, 90), 15, GuideColors.Ink)
        .Circle(new Vector2(94, 90), 15, GuideColors.Ink)
        .Circle(new Vector2(64, 58), 38, GuideColors.Outline)
        .Circle(new Vector2(64, 58), 36, GuideColors.Fur)
        .Line(new Vector2(44, 68), new Vector2(52, 56), 17, GuideColors.Ink)
        .Line(new Vector2(84, 68), new Vector2(76, 56), 17, GuideColors.Ink)
        .Circle(new Vector2(49, 63), 3.5f, Color.white)
        .Circle(new Vector2(79, 63), 3.5f, Color.white)
        .Circle(new Vector2(64, 45), 6, GuideColors.Ink)
        .Line(new Vector2(58, 36), new Vector2(70, 36), 3, GuideColors.Ink);
}
