/*
 * Paints a 1200 × 800 visitor sign-in board into a new 8-bit, three-channel Mat. DrawSignBoard
 * lays down the checkered frame, then hands the same Mat and the same seeded Random to the header,
 * table, side panel and footer painters in turn. Random words, colours and shapes come from that
 * one sequence, so adding, removing or reordering a draw changes what is painted after it. Within
 * each painter, later shapes cover earlier ones, so the order of the drawing calls matters too.
 */
using OpenCvSharp;

namespace Platform.VirtualWorld;

/// <summary>The visitor sign-in board of the venue's entrance wall.</summary>
public static partial class ArtGenerator
{
    private static readonly Scalar[] Bright =
    [
        Rgb(230, 57, 70), Rgb(244, 162, 97), Rgb(233, 196, 106), Rgb(42, 157, 143), Rgb(38, 70, 83),
        Rgb(131, 56, 236), Rgb(58, 134, 255), Rgb(255, 0, 110), Rgb(6, 214, 160), Rgb(17, 138, 178),
    ];

    /// <summary>
    /// One ink is picked per table row and used for the name, company, time and signature, so a row
    /// looks written with one pen.
    /// </summary>
    private static readonly Scalar[] Ink = [Rgb(20, 30, 70), Rgb(15, 15, 15), Rgb(120, 20, 30), Rgb(10, 80, 60)];

    /// <summary>
    /// The Mat is not disposed here; it passes to the caller, who owns it.
    /// </summary>
    private static Mat DrawSignBoard()
    {
        const int w = 1200;
        const int h = 800;
        var rng = new Random(101);
        var m = new Mat(h, w, MatType.CV_8UC3, Rgb(250, 246, 235));

        // Checkered frame in the board's colours.
        const int cell = 24;
        // 1200 is 50 whole cells, but 800 is not a multiple of 24: the last row starts at y = 792
        // and the picture edge cuts it to 8 px.
        for (var x = 0; x < w; x += cell)
        {
            for (var y = 0; y < h; y += cell)
            {
                if (x >= cell && x < w - cell && y >= cell && y < h - cell)
                {
                    continue;
                }

                // Only cells with an even column-plus-row sum pick a colour; the white ones leave
                // the random sequence untouched.
                var colour = ((x / cell) + (y / cell)) % 2 == 0 ? Pick(rng, Bright) : Rgb(255, 255, 255);
                Cv2.Rectangle(m, new Rect(x, y, cell, cell), colour, -1);
            }
        }

        DrawHeader(m, rng);
        // The table spans x 48 to 808 and the side panel 832 to 1152, both y 196 to 696, between
        // the header's end at 174 and the footer's start at 712.
        DrawSignInTable(m, rng, new Rect(48, 196, 760, 500));
        DrawSidePanel(m, rng, new Rect(832, 196, 320, 500));
        DrawFooter(m, rng, new Rect(cell, 712, w - (2 * cell), 64));
        return m;
    }

    private static void DrawHeader(Mat m, Random rng)
    {
        Cv2.Rectangle(m, new Rect(24, 24, 1152, 150), Rgb(25, 50, 110), -1);

        // Venue mark: an orange disc with a white ring and a stylised peak.
        Cv2.Circle(m, new Point(112, 99), 58, Rgb(244, 140, 40), -1, LineTypes.AntiAlias);
        Cv2.Circle(m, new Point(112, 99), 44, Rgb(255, 255, 255), 6, LineTypes.AntiAlias);
        Cv2.FillPoly(m, new[] { new[] { new Point(80, 124), new Point(112, 62), new Point(144, 124) } }, Rgb(25, 50, 110), LineTypes.AntiAlias);
        Cv2.FillPoly(m, new[] { new[] { new Point(100, 124), new Point(112, 98), new Point(124, 124) } }, Rgb(255, 255, 255), LineTypes.AntiAlias);

        Text(m, "VISITOR SIGN-IN", 200, 112, 2.5, Rgb(255, 255, 255), 6, HersheyFonts.HersheyDuplex);
        Text(m, "PLEASE SIGN IN AT THE FRONT DESK  -  WELCOME!", 204, 156, 0.95, Rgb(255, 214, 80), 2);

        // A star on the right of the title.
        var star = new Point[10];
        for (var i = 0; i < 10; i++)
        {
            // Outer and inner corners alternate at radii 56 and 24, in steps of 36°. The first
            // angle is −90°, which points up because y grows downwards: i = 0 gives (1088, 43), i
            // = 5 gives (1088, 123).
            var r = i % 2 == 0 ? 56 : 24;
            var a = (-Math.PI / 2) + (i * Math.PI / 5);
            star[i] = new Point(1088 + (int)(r * Math.Cos(a)), 99 + (int)(r * Math.Sin(a)));
        }

        Cv2.FillPoly(m, new[] { star }, Rgb(255, 205, 60), LineTypes.AntiAlias);
        Cv2.Circle(m, new Point(1088, 99), 10, Rgb(230, 57, 70), -1, LineTypes.AntiAlias);
        for (var i = 0; i < 6; i++)
        {
            // The dots sit at x = 990, 1000 or 1010, left of the star, whose leftmost corner is
            // near 1035.
            Cv2.Circle(m, new Point(990 + (rng.Next(3) * 10), 40 + (i * 22)), 4, Pick(rng, Bright), -1, LineTypes.AntiAlias);
        }
    }

    private static void DrawSignInTable(Mat m, Random rng, Rect area)
    {
        int[] columns = [area.X, area.X + 220, area.X + 420, area.X + 520, area.Right];
        string[] titles = ["NAME", "COMPANY", "TIME", "SIGNATURE"];
        const int headerHeight = 44;
        const int rows = 10;
        // Integer division: (500 − 44) / 10 = 45, so the rows end 494 px below the table's top and
        // 6 px of the area stay unused.
        var rowHeight = (area.Height - headerHeight) / rows;

        Cv2.Rectangle(m, new Rect(area.X, area.Y, area.Width, headerHeight), Rgb(42, 157, 143), -1);
        for (var c = 0; c < titles.Length; c++)
        {
            Text(m, titles[c], columns[c] + 12, area.Y + 31, 0.85, Rgb(255, 255, 255), 2, HersheyFonts.HersheyDuplex);
        }

        for (var r = 0; r < rows; r++)
        {
            var top = area.Y + headerHeight + (r * rowHeight);
            var fill = r % 2 == 0 ? Rgb(255, 255, 255) : Rgb(232, 240, 250);
            Cv2.Rectangle(m, new Rect(area.X, top, area.Width, rowHeight), fill, -1);
            var ink = Pick(rng, Ink);

            // Names and companies in capitals, handwritten-looking in the script face.
            Text(m, RandomWord(rng, 3, 6) + " " + RandomWord(rng, 1, 1) + ".", columns[0] + 10, top + 30, 0.75, ink, 2, HersheyFonts.HersheyComplex);
            Text(m, RandomWord(rng, 4, 8), columns[1] + 10, top + 30, 0.95, ink, 2, HersheyFonts.HersheyScriptSimplex);
            // Upper bounds are exclusive: hours run from 8 to 17 and minutes from 0 to 55 in
            // fives, so draws of 9 and 1 print 09:05.
            Text(m, $"{rng.Next(8, 18):00}:{rng.Next(0, 12) * 5:00}", columns[2] + 10, top + 30, 0.75, ink, 2, HersheyFonts.HersheySimplex);
            Signature(m, rng, new Rect(columns[3] + 10, top + 6, columns[4] - columns[3] - 20, rowHeight - 12), ink);

            // A coloured tick or cross in the margin of some rows.
            if (rng.Next(3) > 0)
            {
                var cx = columns[4] - 22;
                var cy = top + (rowHeight / 2);
                // The two strokes meet at (cx − 3, cy + 8) and form a tick, painted over the end
                // of a long signature.
                Cv2.Line(m, new Point(cx - 9, cy), new Point(cx - 3, cy + 8), Rgb(6, 160, 90), 3, LineTypes.AntiAlias);
                Cv2.Line(m, new Point(cx - 3, cy + 8), new Point(cx + 10, cy - 9), Rgb(6, 160, 90), 3, LineTypes.AntiAlias);
            }
        }

        // The grid is drawn after the row fills, which would otherwise cover it.
        for (var c = 0; c < columns.Length; c++)
        {
            Cv2.Line(m, new Point(columns[c], area.Y), new Point(columns[c], area.Bottom - 4), Rgb(38, 70, 83), 2);
        }

        // Ten rows need eleven lines, hence <=; the first and last are thicker.
        for (var r = 0; r <= rows; r++)
        {
            var y = area.Y + headerHeight + (r * rowHeight);
            Cv2.Line(m, new Point(area.X, y), new Point(area.Right, y), Rgb(38, 70, 83), r == 0 || r == rows ? 3 : 1);
        }
    }

    private static void Signature(Mat m, Random rng, Rect box, Scalar ink)
    {
        // A fast pen: a wandering baseline with loops whose size and speed vary.
        var points = new List<Point>();
        var loops = rng.Next(4, 9);
        var amplitude = (box.Height / 2.0) - 2;
        var phase = rng.NextDouble() * Math.PI;
        // The signature takes 55 to 95 % of the box's width, 121 to 209 px of 220.
        var length = box.Width * (0.55 + (rng.NextDouble() * 0.4));
        for (var i = 0; i <= 120; i++)
        {
            var t = i / 120.0;
            // The sideways sway makes the loops. It reaches at most 9 px left of the box, which
            // the table places 10 px inside the column line.
            var x = box.X + (t * length) + (Math.Sin((t * loops * 2 * Math.PI) + phase) * 9);
            // The 0.97 lets the vertical swing drift against the sway, so the loops change shape
            // along the line. The last factor stays between −0.2 and 1, which keeps the curve
            // within the amplitude, 2 px inside the box's top and bottom.
            var y = box.Y + (box.Height / 2.0) + (Math.Cos((t * loops * 2 * Math.PI * 0.97) + phase) * amplitude * (0.4 + (0.6 * Math.Sin(t * 5.3))));
            points.Add(new Point((int)x, (int)y));
        }

        Cv2.Polylines(m, new[] { points.ToArray() }, false, ink, 2, LineTypes.AntiAlias);
        Cv2.Line(m, new Point(box.X, box.Bottom - 2), new Point(box.X + (int)length, box.Bottom - 4), ink, 1, LineTypes.AntiAlias);
    }

    private static void DrawSidePanel(Mat m, Random rng, Rect area)
    {
        // Today's date on a magenta card.
        Cv2.Rectangle(m, new Rect(area.X, area.Y, area.Width, 96), Rgb(255, 0, 110), -1);
        Text(m, "TODAY", area.X + 16, area.Y + 34, 0.9, Rgb(255, 255, 255), 2, HersheyFonts.HersheyDuplex);
        Text(m, "12 MAY", area.X + 16, area.Y + 84, 1.7, Rgb(255, 255, 255), 4, HersheyFonts.HersheyTriplex);
        Cv2.Circle(m, new Point(area.Right - 44, area.Y + 48), 30, Rgb(255, 214, 80), -1, LineTypes.AntiAlias);
        Cv2.Circle(m, new Point(area.Right - 44, area.Y + 48), 14, Rgb(255, 0, 110), -1, LineTypes.AntiAlias);

        // A square code of random modules with three finder marks.
        const int modules = 25;
        const int size = 8;
        var ox = area.X + ((area.Width - (modules * size)) / 2);
        var oy = area.Y + 112;
        Cv2.Rectangle(m, new Rect(ox - 10, oy - 10, (modules * size) + 20, (modules * size) + 20), Rgb(255, 255, 255), -1);
        for (var y = 0; y < modules; y++)
        {
            for (var x = 0; x < modules; x++)
            {
                // One draw is made per module, including those the finder marks cover afterwards.
                if (rng.Next(2) == 0)
                {
                    Cv2.Rectangle(m, new Rect(ox + (x * size), oy + (y * size), size, size), Rgb(20, 20, 30), -1);
                }
            }
        }

        // Offsets are in modules: top left, top right and bottom left. Each mark nests squares of
        // 7, 5 and 3 modules, here 56, 40 and 24 px.
        foreach (var (fx, fy) in new[] { (0, 0), (modules - 7, 0), (0, modules - 7) })
        {
            var px = ox + (fx * size);
            var py = oy + (fy * size);
            Cv2.Rectangle(m, new Rect(px, py, 7 * size, 7 * size), Rgb(20, 20, 30), -1);
            Cv2.Rectangle(m, new Rect(px + size, py + size, 5 * size, 5 * size), Rgb(255, 255, 255), -1);
            Cv2.Rectangle(m, new Rect(px + (2 * size), py + (2 * size), 3 * size, 3 * size), Rgb(20, 20, 30), -1);
        }

        // A bright cluster of shapes under the code, and the way to the hall.
        var shapesTop = oy + (modules * size) + 24;
        Cv2.Rectangle(m, new Rect(area.X, shapesTop, area.Width, area.Bottom - shapesTop), Rgb(255, 248, 225), -1);
        for (var k = 0; k < 22; k++)
        {
            // Centres lie 18 to 103 px below shapesTop, so even the largest radius, 21, ends at y
            // = 656, above the arrow's shaft at 670. The area must be at least 414 px high, or the
            // second Next gets a maximum below its minimum and throws.
            var c = new Point(area.X + rng.Next(20, area.Width - 20), shapesTop + rng.Next(18, area.Bottom - shapesTop - 60));
            var r = rng.Next(8, 22);
            var colour = Pick(rng, Bright);
            switch (rng.Next(3))
            {
                case 0:
                    Cv2.Circle(m, c, r, colour, -1, LineTypes.AntiAlias);
                    break;
                case 1:
                    Cv2.Rectangle(m, new Rect(c.X - r, c.Y - r, 2 * r, 2 * r), colour, -1);
                    break;
                default:
                    Cv2.FillPoly(m, new[] { new[] { new Point(c.X, c.Y - r), new Point(c.X + r, c.Y + r), new Point(c.X - r, c.Y + r) } }, colour, LineTypes.AntiAlias);
                    break;
            }
        }

        var arrowY = area.Bottom - 26;
        Text(m, "HALL A", area.X + 16, arrowY + 10, 1.0, Rgb(38, 70, 83), 2, HersheyFonts.HersheyDuplex);
        // The tip length is a fraction of the arrow's length: 0.3 of 144 px, about 43 px.
        Cv2.ArrowedLine(m, new Point(area.X + 160, arrowY), new Point(area.Right - 16, arrowY), Rgb(230, 57, 70), 8, LineTypes.AntiAlias, 0, 0.3);
    }

    private static void DrawFooter(Mat m, Random rng, Rect area)
    {
        // Stripes drawn in the footer's own window so they stop at its edges.
        using (var footer = new Mat(m, area))
        {
            // The window shares the board's pixels, so this paints the board itself, in
            // coordinates relative to the area. Disposing the window leaves those pixels in place.
            footer.SetTo(Rgb(38, 70, 83));
            // Each stripe leans right by the footer's full height, so the first starts that far
            // left of the edge; starting at 0 would leave the upper left corner bare.
            for (var x = -area.Height; x < area.Width; x += 28)
            {
                var band = new[] { new Point(x, area.Height), new Point(x + 14, area.Height), new Point(x + 14 + area.Height, 0), new Point(x + area.Height, 0) };
                Cv2.FillPoly(footer, new[] { band }, Pick(rng, Bright), LineTypes.AntiAlias);
            }
        }

        // Back in board coordinates, a plain plate covers the stripes so that the text stays
        // readable.
        Cv2.Rectangle(m, new Rect(area.X + 180, area.Y + 10, 800, area.Height - 20), Rgb(38, 70, 83), -1);
        Text(m, "FLOOR 1  -  HALL A  -  OPEN 09:00-18:00", area.X + 214, area.Y + 43, 1.0, Rgb(255, 255, 255), 2, HersheyFonts.HersheyDuplex);
    }
}
