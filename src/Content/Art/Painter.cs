/*
 * Each shape method turns its geometry into a yes-or-no test for one point and hands it to Fill,
 * which runs the test across the picture and blends the colour over what is there. Shapes return
 * the same painter, so calls chain and later shapes lie on top. Export after drawing: ToTexture
 * copies the pixels as they stand, and later shapes do not reach it.
 */
using Engine;
using Engine.Rendering;

namespace Content.Art;

/// <summary>
/// Draws simple anti-aliased vector shapes into a picture, so icons are made in code and stay
/// crisp at any size. Coordinates are in pixels with (0, 0) at the bottom-left corner.
/// </summary>
public sealed class Painter
{
    /// <summary>
    /// Samples per axis: each pixel takes 4 × 4 = 16 tests, so edge coverage moves in steps of
    /// 1/16.
    /// </summary>
    private const int Samples = 4;
    /// <summary>
    /// Rows run from the bottom up, with pixel (x, y) at y * Width + x; colours are not multiplied
    /// by their alpha.
    /// </summary>
    private readonly Color[] pixels;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Painter Circle(Vector2 centre, float radius, Color color) =>
        Fill(color, (x, y) => ((x - centre.x) * (x - centre.x)) + ((y - centre.y) * (y - centre.y)) <= radius * radius);

    public Painter Ring(Vector2 centre, float radius, float thickness, Color color) => Fill(color, (x, y) =>
    {
        var d = MathF.Sqrt(((x - centre.x) * (x - centre.x)) + ((y - centre.y) * (y - centre.y)));
        return d <= radius && d >= radius - thickness;
    });

    public Painter RoundedRect(Rect rect, float radius, Color color) => Fill(color, (x, y) =>
    {
        // Distance past the rectangle shrunk by the radius, or 0 alongside it. For a 20 × 20
        // rectangle at the origin with radius 5, the point (2, 1) gives dx 3 and dy 4, and 9 + 16
        // <= 25 puts it just inside the corner.
        var dx = MathF.Max(MathF.Max(rect.xMin + radius - x, x - (rect.xMax - radius)), 0f);
        var dy = MathF.Max(MathF.Max(rect.yMin + radius - y, y - (rect.yMax - radius)), 0f);
        return x >= rect.xMin && x <= rect.xMax && y >= rect.yMin && y <= rect.yMax && (dx * dx) + (dy * dy) <= radius * radius;
    });

    /// <summary>A filled polygon (any winding, even-odd rule).</summary>
    public Painter Polygon(Color color, params Vector2[] points) => Fill(color, (x, y) => Inside(points, x, y));

    /// <summary>A line with round caps.</summary>
    public Painter Line(Vector2 a, Vector2 b, float thickness, Color color) => Fill(color, (x, y) =>
    {
        var ab = b - a;
        // Clamping the projection to the segment makes the round caps; a segment shorter than
        // about 0.001 pixel takes t = 0, which avoids dividing by zero and draws a dot at a.
        var t = ab.sqrMagnitude < 1e-6f ? 0f : Mathf.Clamp01(Vector2.Dot(new Vector2(x, y) - a, ab) / ab.sqrMagnitude);
        var p = a + (ab * t);
        return (new Vector2(x, y) - p).sqrMagnitude <= thickness * thickness * 0.25f;
    });

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height) { Name = name };
        var colors = new Color32[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            colors[i] = pixels[i];
        }

        texture.SetPixels32(colors);
        texture.Apply();
        return texture;
    }

    public Sprite ToSprite(string name) =>
        Sprite.Create(ToTexture(name), new Rect(0, 0, Width, Height), new Vector2(0.5f, 0.5f), name: name);

    // Coverage by supersampling each pixel, then "over" compositing.
    private Painter Fill(Color color, Func<float, float, bool> inside)
    {
        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (inside(px + ((sx + 0.5f) / Samples), py + ((sy + 0.5f) / Samples)))
                        {
                            hits++;
                        }
                    }
                }

                if (hits == 0)
                {
                    continue;
                }

                var a = color.a * hits / (Samples * Samples);
                var dst = pixels[(py * Width) + px];
                var outA = a + (dst.a * (1 - a));
                // Dividing by outA takes the alpha weighting back out of the channels; a fully
                // transparent colour on an empty pixel makes outA 0, which must not be a divisor.
                pixels[(py * Width) + px] = outA <= 0
                    ? default
                    : new Color(
                        ((color.r * a) + (dst.r * dst.a * (1 - a))) / outA,
                        ((color.g * a) + (dst.g * dst.a * (1 - a))) / outA,
                        ((color.b * a) + (dst.b * dst.a * (1 - a))) / outA,
                        outA);
            }
        }

        return this;
    }

    private static bool Inside(Vector2[] points, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            // An edge counts when its ends lie on opposite sides of y and it crosses to the right
            // of the point. A level edge fails the first test, so the division never sees a zero
            // height.
            if ((points[i].y > y) != (points[j].y > y)
                && x < ((points[j].x - points[i].x) * (y - points[i].y) / (points[j].y - points[i].y)) + points[i].x)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
