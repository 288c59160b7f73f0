/*
 * Paints the three 891 × 630 pictures that trackers look for, using OpenCV shapes in painter's
 * order: what is drawn later covers what is there, so moving a block changes what stays visible.
 * Draw selects DrawMuseumPoster, DrawExhibitMap or DrawGuideCard, and the Mat returned belongs to
 * the caller. Each seeds its own Random, and the sequence of draws, including those inside Split,
 * RandomWord and Pick, fixes the result. A draw added in the middle alters the random shapes,
 * words and colours after it.
 */
using OpenCvSharp;

namespace Platform.VirtualWorld;

/// <summary>The three picture targets on the table: a poster, a floor map, a guide card.</summary>
public static partial class ArtGenerator
{
    /// <summary>
    /// SizeOf states the same 891 × 630 as its own literals, so a change of size has to be made in
    /// both places.
    /// </summary>
    private const int TargetWidth = 891;
    private const int TargetHeight = 630;

    private static Mat DrawMuseumPoster()
    {
        var rng = new Random(201);
        // This constructor leaves the pixels unset. The sky lines fill rows 0 to 399 and the
        // ground rectangle the rest, so together they must cover the whole picture.
        var m = new Mat(TargetHeight, TargetWidth, MatType.CV_8UC3);

        // Evening sky: a gradient from deep blue to orange at the horizon.
        const int horizon = 400;
        for (var y = 0; y < horizon; y++)
        {
            // Runs from 0 to just under 1: row 0 is (30, 40, 120) and row 200, at t = 0.5, is
            // (140, 95, 90).
            var t = y / (double)horizon;
            Cv2.Line(m, new Point(0, y), new Point(TargetWidth, y), Rgb((int)(30 + (220 * t)), (int)(40 + (110 * t)), (int)(120 - (60 * t))), 1);
        }

        Cv2.Rectangle(m, new Rect(0, horizon, TargetWidth, TargetHeight - horizon), Rgb(46, 90, 50), -1);

        // Sun with rays.
        var sun = new Point(640, 170);
        for (var i = 0; i < 16; i++)
        {
            // Steps of 22.5°, so 16 rays close the circle. They start 70 pixels out, which leaves
            // a gap around the disc of radius 58.
            var a = i * Math.PI / 8;
            Cv2.Line(m, new Point(sun.X + (int)(70 * Math.Cos(a)), sun.Y + (int)(70 * Math.Sin(a))),
                new Point(sun.X + (int)(110 * Math.Cos(a)), sun.Y + (int)(110 * Math.Sin(a))), Rgb(255, 220, 90), 5, LineTypes.AntiAlias);
        }

        Cv2.Circle(m, sun, 58, Rgb(255, 200, 60), -1, LineTypes.AntiAlias);

        // Mountains with snow caps.
        var peaks = new[] { (120, 170, 330), (330, 110, 380), (560, 200, 300), (770, 140, 300) };
        foreach (var (x, top, halfBase) in peaks)
        {
            // The outer mountains reach past the picture, for example from x = -210 for the first,
            // and OpenCV clips them.
            var body = new[] { new Point(x - halfBase, horizon), new Point(x, top), new Point(x + halfBase, horizon) };
            Cv2.FillPoly(m, new[] { body }, Rgb(70 + rng.Next(40), 60 + rng.Next(30), 100 + rng.Next(40)), LineTypes.AntiAlias);
            var capHeight = (horizon - top) / 4;
            // Similar triangles keep the cap's corners on the mountain's slopes. For the first
            // peak the cap is 230 / 4 = 57 high and 330 · 57 / 230 = 81 to each side; multiplying
            // before dividing keeps the integer result close.
            var capHalf = halfBase * capHeight / (horizon - top);
            var cap = new[]
            {
                new Point(x - capHalf, top + capHeight), new Point(x, top), new Point(x + capHalf, top + capHeight),
                new Point(x + (capHalf / 3), top + capHeight - 12), new Point(x - (capHalf / 3), top + capHeight + 6),
            };
            Cv2.FillPoly(m, new[] { cap }, Rgb(245, 245, 250), LineTypes.AntiAlias);
        }

        // A row of trees in front of the hills.
        for (var k = 0; k < 16; k++)
        {
            // The jitter is -10 to 9, so the last tree stands between 830 and 849 and its crown,
            // at most 25 to a side, stays inside the picture.
            var x = 30 + (k * 54) + rng.Next(-10, 10);
            var size = rng.Next(28, 52);
            var baseY = horizon + rng.Next(20, 60);
            Cv2.Rectangle(m, new Rect(x - 4, baseY, 8, 22), Rgb(90, 60, 30), -1);
            Cv2.FillPoly(m, new[] { new[] { new Point(x - size / 2, baseY), new Point(x, baseY - (size * 2)), new Point(x + size / 2, baseY) } },
                Rgb(20 + rng.Next(30), 100 + rng.Next(60), 40 + rng.Next(30)), LineTypes.AntiAlias);
        }

        // The museum itself: steps, columns and a pediment in front of the trees.
        Cv2.Rectangle(m, new Rect(300, 470, 300, 16), Rgb(225, 220, 205), -1);
        Cv2.Rectangle(m, new Rect(316, 454, 268, 16), Rgb(235, 230, 215), -1);
        for (var k = 0; k < 7; k++)
        {
            // Columns span rows 376 to 454, ending on the upper step. The capitals start at 370,
            // where the beam above ends, and overlap the column tops, so they are drawn second.
            // These numbers must move together.
            Cv2.Rectangle(m, new Rect(326 + (k * 38), 376, 18, 78), Rgb(245, 240, 228), -1);
            Cv2.Rectangle(m, new Rect(322 + (k * 38), 370, 26, 8), Rgb(200, 195, 180), -1);
        }

        Cv2.Rectangle(m, new Rect(312, 356, 276, 14), Rgb(225, 220, 205), -1);
        Cv2.FillPoly(m, new[] { new[] { new Point(304, 356), new Point(450, 300), new Point(596, 356) } }, Rgb(240, 235, 220), LineTypes.AntiAlias);
        Cv2.Circle(m, new Point(450, 336), 10, Rgb(150, 30, 40), -1, LineTypes.AntiAlias);

        // Stars and a few birds in the darker sky.
        for (var k = 0; k < 40; k++)
        {
            // Stars stay left of x = 520, clear of the sun's rays, which reach x = 530.
            Cv2.Circle(m, new Point(rng.Next(20, 520), rng.Next(20, 130)), rng.Next(1, 4), Rgb(255, 250, 220), -1, LineTypes.AntiAlias);
        }

        for (var k = 0; k < 6; k++)
        {
            var bx = rng.Next(150, 520);
            var by = rng.Next(150, 260);
            var span = rng.Next(10, 22);
            // Wing tips sit half a span above the body, and the open polyline leaves a shallow V.
            Cv2.Polylines(m, new[] { new[] { new Point(bx - span, by - (span / 2)), new Point(bx, by), new Point(bx + span, by - (span / 2)) } }, false, Rgb(30, 30, 50), 3, LineTypes.AntiAlias);
        }

        // Title band and frame.
        Cv2.Rectangle(m, new Rect(0, 520, TargetWidth, 110), Rgb(250, 245, 230), -1);
        // The y given to Text is the baseline, not the top, so the letters rise from 590 into the
        // band.
        Text(m, "CITY MUSEUM", 40, 590, 2.0, Rgb(150, 30, 40), 5, HersheyFonts.HersheyTriplex);
        Text(m, "ART & SCIENCE - LEVEL 2", 520, 568, 0.75, Rgb(38, 70, 83), 2);
        Text(m, "DAILY 10:00 - 17:30", 520, 602, 0.75, Rgb(38, 70, 83), 2);
        // A 12-pixel stroke centred 6 pixels in reaches the picture's edge. It comes last so that
        // neither sky nor title band covers it.
        Cv2.Rectangle(m, new Rect(6, 6, TargetWidth - 12, TargetHeight - 12), Rgb(30, 30, 40), 12);
        return m;
    }

    private static Mat DrawExhibitMap()
    {
        var rng = new Random(202);
        var m = new Mat(TargetHeight, TargetWidth, MatType.CV_8UC3, Rgb(236, 246, 232));
        Cv2.Rectangle(m, new Rect(0, 0, TargetWidth, 80), Rgb(38, 70, 83), -1);
        Text(m, "EXHIBIT MAP", 28, 58, 1.6, Rgb(255, 255, 255), 4, HersheyFonts.HersheyDuplex);
        Text(m, "YOU ARE HERE", 640, 50, 0.8, Rgb(255, 214, 80), 2);
        Cv2.Circle(m, new Point(610, 42), 12, Rgb(230, 57, 70), -1, LineTypes.AntiAlias);

        // Rooms: the map area split again and again into labelled rectangles.
        var rooms = new List<Rect>();
        // The map area ends at x = 644, left of the legend at 672. Four levels of halving give at
        // most 16 rooms, so the labels go no further than D4.
        Split(rng, new Rect(24, 100, 620, 500), 0, rooms);
        var letter = 'A';
        var number = 1;
        foreach (var room in rooms)
        {
            Cv2.Rectangle(m, room, Pick(rng, Bright), -1);
            Cv2.Rectangle(m, room, Rgb(20, 20, 30), 3);
            Text(m, $"{letter}{number}", room.X + 8, room.Y + 28, 0.8, Rgb(255, 255, 255), 2, HersheyFonts.HersheyDuplex);
            // Four numbers to a letter: the fifth room becomes B1.
            if (++number > 4)
            {
                number = 1;
                letter++;
            }
        }

        // Legend and a compass rose on the right.
        for (var i = 0; i < 6; i++)
        {
            var y = 120 + (i * 44);
            // Swatches step through the palette by threes, wrapping at its end, and use no random
            // draw; only the words beside them do.
            Cv2.Rectangle(m, new Rect(672, y, 30, 30), Bright[(i * 3) % Bright.Length], -1);
            Text(m, RandomWord(rng, 4, 7), 714, y + 24, 0.75, Rgb(20, 30, 70), 2);
        }

        var rose = new Point(760, 500);
        Cv2.Circle(m, rose, 80, Rgb(255, 255, 255), -1, LineTypes.AntiAlias);
        Cv2.Circle(m, rose, 80, Rgb(38, 70, 83), 3, LineTypes.AntiAlias);
        Cv2.FillPoly(m, new[] { new[] { new Point(rose.X, rose.Y - 70), new Point(rose.X + 16, rose.Y), new Point(rose.X - 16, rose.Y) } }, Rgb(230, 57, 70), LineTypes.AntiAlias);
        Cv2.FillPoly(m, new[] { new[] { new Point(rose.X, rose.Y + 70), new Point(rose.X + 16, rose.Y), new Point(rose.X - 16, rose.Y) } }, Rgb(38, 70, 83), LineTypes.AntiAlias);
        Text(m, "N", rose.X - 10, rose.Y - 84, 0.9, Rgb(230, 57, 70), 2, HersheyFonts.HersheyDuplex);
        return m;
    }

    /// <summary>
    /// Cuts the longer side until an area is small or four levels deep, then adds it to rooms. The
    /// first part is finished, with all its draws, before the second begins, which sets both the
    /// room order and the labels.
    /// </summary>
    private static void Split(Random rng, Rect area, int depth, List<Rect> rooms)
    {
        if (depth >= 4 || area.Width < 120 || area.Height < 100)
        {
            // Four pixels off each side leave an eight-pixel corridor between neighbours.
            rooms.Add(new Rect(area.X + 4, area.Y + 4, area.Width - 8, area.Height - 8));
            return;
        }

        if (area.Width > area.Height)
        {
            // Cuts between 35% and 65%, so 620 gives 217 to 402. As only sides of 120 or more are
            // cut, the shorter part keeps about 42 pixels and the margins cannot make it negative.
            var cut = (int)(area.Width * (0.35 + (rng.NextDouble() * 0.3)));
            Split(rng, new Rect(area.X, area.Y, cut, area.Height), depth + 1, rooms);
            // Taking the remainder, not a second rounded share, makes the two parts fill the area
            // exactly.
            Split(rng, new Rect(area.X + cut, area.Y, area.Width - cut, area.Height), depth + 1, rooms);
        }
        else
        {
            var cut = (int)(area.Height * (0.35 + (rng.NextDouble() * 0.3)));
            Split(rng, new Rect(area.X, area.Y, area.Width, cut), depth + 1, rooms);
            Split(rng, new Rect(area.X, area.Y + cut, area.Width, area.Height - cut), depth + 1, rooms);
        }
    }

    private static Mat DrawGuideCard()
    {
        var rng = new Random(203);
        var m = new Mat(TargetHeight, TargetWidth, MatType.CV_8UC3, Rgb(255, 250, 240));

        // A sunburst of alternating wedges on the left, in its own window so it stays there.
        using (var left = new Mat(m, new Rect(0, 0, 430, TargetHeight)))
        {
            // The window shares its pixels with m and starts at (0, 0), so this is its middle in
            // both. Its corners are about 381 pixels away, so wedges 600 long fill it and are
            // clipped at x = 430.
            var centre = new Point(215, 315);
            for (var i = 0; i < 24; i++)
            {
                var a0 = i * 2 * Math.PI / 24;
                // The same expression as the next wedge's a0, so neighbours share an edge. An even
                // count keeps the colours alternating where wedge 23 meets wedge 0.
                var a1 = (i + 1) * 2 * Math.PI / 24;
                var wedge = new[]
                {
                    centre,
                    new Point(centre.X + (int)(600 * Math.Cos(a0)), centre.Y + (int)(600 * Math.Sin(a0))),
                    new Point(centre.X + (int)(600 * Math.Cos(a1)), centre.Y + (int)(600 * Math.Sin(a1))),
                };
                Cv2.FillPoly(left, new[] { wedge }, i % 2 == 0 ? Rgb(255, 190, 11) : Rgb(251, 86, 7), LineTypes.AntiAlias);
            }

            // Radii 170, 140, 110, 80 and 50, largest first, so that each smaller disc leaves a
            // ring of the one before.
            for (var r = 170; r > 20; r -= 30)
            {
                Cv2.Circle(left, centre, r, Pick(rng, Bright), -1, LineTypes.AntiAlias);
            }

            Cv2.Circle(left, centre, 14, Rgb(255, 255, 255), -1, LineTypes.AntiAlias);
        }

        // Big title, then lines of small print.
        Text(m, "GUIDE", 460, 140, 3.4, Rgb(131, 56, 236), 9, HersheyFonts.HersheyTriplex);
        for (var line = 0; line < 5; line++)
        {
            var words = new List<string>();
            for (var k = 0; k < 3; k++)
            {
                words.Add(RandomWord(rng, 2, 6));
            }

            Text(m, string.Join(" ", words), 462, 200 + (line * 36), 0.8, Pick(rng, Ink), 2);
        }

        // A dot grid and a bar code.
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 12; x++)
            {
                // Radii are 3 to 7 and rows 20 apart, so dots do not touch.
                Cv2.Circle(m, new Point(470 + (x * 32), 400 + (y * 20)), rng.Next(3, 8), Pick(rng, Bright), -1, LineTypes.AntiAlias);
            }
        }

        var bx = 470;
        // Tests only a bar's left edge: the last may start at 859 and be 8 wide, which still ends
        // before the frame.
        while (bx < 860)
        {
            var width = rng.Next(2, 9);
            Cv2.Rectangle(m, new Rect(bx, 512, width, 80), Rgb(20, 20, 30), -1);
            bx += width + rng.Next(3, 9);
        }

        Cv2.Rectangle(m, new Rect(4, 4, TargetWidth - 8, TargetHeight - 8), Rgb(131, 56, 236), 8);
        return m;
    }
}
