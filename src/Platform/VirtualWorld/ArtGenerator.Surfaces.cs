/*
 * Computes the 512 × 512 surface tiles, whose patterns must meet themselves at the opposite edge.
 * Draw picks one of the four drawing methods by name; each seeds its own Random, takes a noise
 * field from Fractal, adds its pattern and writes pixels through Put into a byte array, which
 * FromPixels copies into a Mat that the caller disposes. The number and order of random draws are
 * part of the picture: adding or moving one changes what is drawn after it.
 */
using OpenCvSharp;

namespace Platform.VirtualWorld;

/// <summary>The seamless surface tiles: plaster, planks, ceiling panels, table wood.</summary>
public static partial class ArtGenerator
{
    private const int Tile = 512;

    private static Mat DrawWall()
    {
        var rng = new Random(301);
        var n = Fractal(rng, Tile, [4, 8, 16, 32, 64], [0.40f, 0.25f, 0.17f, 0.11f, 0.07f]);
        var bgr = new byte[Tile * Tile * 3];
        for (var i = 0; i < Tile * Tile; i++)
        {
            // The noise gives at most ±8 and the per-pixel jitter ±2.5, so red stays within about
            // 195 to 217.
            var d = ((n[i] - 0.5f) * 16f) + ((rng.NextSingle() - 0.5f) * 5f);
            Put(bgr, i, 206 + d, 201 + d, 191 + (d * 0.9f));
        }

        var m = FromPixels(Tile, Tile, bgr);

        // A few flecks in the plaster, darker and lighter; small enough to stay a texture.
        for (var k = 0; k < 40; k++)
        {
            var shade = rng.Next(2) == 0 ? rng.Next(160, 185) : rng.Next(214, 226);
            // Centres run from 4 to 507 and radii are 1 or 2, so no fleck is cut by the tile's
            // edge.
            Cv2.Circle(m, new Point(rng.Next(4, Tile - 4), rng.Next(4, Tile - 4)), rng.Next(1, 3), Rgb(shade, shade - 4, shade - 10), -1, LineTypes.AntiAlias);
        }

        return m;
    }

    private static Mat DrawFloor()
    {
        // Eight rows of planks along the picture's x; each row has one end joint somewhere.
        var rng = new Random(302);
        var fine = Fractal(rng, Tile, [16, 64], [0.6f, 0.4f]);
        var bgr = new byte[Tile * Tile * 3];
        const int rows = 8;
        const int plank = Tile / rows;
        for (var row = 0; row < rows; row++)
        {
            var tone = (rng.NextSingle() - 0.5f) * 30f;
            var joint = rng.Next(Tile);
            // A whole number of waves, 3 to 6, brings the sine back to its starting phase at x =
            // 512; a fraction would show as a step there.
            var waves = rng.Next(3, 7);
            var phase = rng.NextSingle() * MathF.Tau;
            for (var y = row * plank; y < (row + 1) * plank; y++)
            {
                for (var x = 0; x < Tile; x++)
                {
                    var i = (y * Tile) + x;
                    // The grain restarts in each plank and so does not match the plank above; the
                    // dark seam row hides the jump, also where row 511 meets row 0 of the next
                    // tile.
                    var grain = MathF.Sin(((y - (row * plank)) * 0.35f) + (MathF.Sin((x * MathF.Tau * waves / Tile) + phase) * 2.2f) + (fine[i] * 5f));
                    var d = tone + (grain * 7f) + ((fine[i] - 0.5f) * 18f);
                    // With integers the second test holds only for x == joint, a line one pixel
                    // wide.
                    var seam = y % plank == 0 || Math.Abs(x - joint) < 1;
                    if (seam)
                    {
                        d -= 45f;
                    }

                    Put(bgr, i, 152 + d, 108 + (d * 0.8f), 68 + (d * 0.6f));
                }
            }
        }

        return FromPixels(Tile, Tile, bgr);
    }

    private static Mat DrawCeiling()
    {
        // Two by two acoustic panels with a gray grid, finely pitted.
        var rng = new Random(303);
        var n = Fractal(rng, Tile, [8, 32], [0.5f, 0.5f]);
        var bgr = new byte[Tile * Tile * 3];
        for (var y = 0; y < Tile; y++)
        {
            for (var x = 0; x < Tile; x++)
            {
                var i = (y * Tile) + x;
                var d = (n[i] - 0.5f) * 8f;
                if (rng.Next(40) == 0)
                {
                    d -= rng.Next(8, 20);
                }

                // Three pixels on either side of each multiple of 256 make a six-pixel bar. The
                // bar at the tile's border is half on one edge and half on the other, and is
                // completed by the neighbouring tile.
                var grid = x % 256 < 3 || x % 256 > 252 || y % 256 < 3 || y % 256 > 252;
                var v = grid ? 178 + d : 236 + d;
                Put(bgr, i, v, v, v - 4);
            }
        }

        return FromPixels(Tile, Tile, bgr);
    }

    private static Mat DrawWood()
    {
        var rng = new Random(304);
        var fine = Fractal(rng, Tile, [8, 32, 128], [0.5f, 0.3f, 0.2f]);
        var bgr = new byte[Tile * Tile * 3];
        for (var y = 0; y < Tile; y++)
        {
            for (var x = 0; x < Tile; x++)
            {
                var i = (y * Tile) + x;
                // Exactly 24 cycles fit the height, so the bands close at y = 512; the noise bends
                // them by up to 9 radians, nearly one and a half cycles.
                var grain = MathF.Sin((y * MathF.Tau * 24 / Tile) + (fine[i] * 9f));
                var d = (grain * 10f) + ((fine[i] - 0.5f) * 20f);
                Put(bgr, i, 182 + d, 137 + (d * 0.85f), 92 + (d * 0.6f));
            }
        }

        return FromPixels(Tile, Tile, bgr);
    }

    /// <summary>
    /// Takes a pixel index, not a byte offset, and colours as red, green, blue; stores them in
    /// OpenCV's order.
    /// </summary>
    private static void Put(byte[] bgr, int i, float r, float g, float b)
    {
        bgr[(i * 3) + 0] = ToByte(b);
        bgr[(i * 3) + 1] = ToByte(g);
        bgr[(i * 3) + 2] = ToByte(r);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>Sum of periodic value noise octaves (lattice sizes dividing the tile), 0..1.</summary>
    private static float[] Fractal(Random rng, int size, int[] cells, float[] weights)
    {
        // Needs a weight for each entry of cells; the result stays within 0..1 only while the
        // weights sum to 1.
        var result = new float[size * size];
        for (var o = 0; o < cells.Length; o++)
        {
            var c = cells[o];
            var lattice = new float[c * c];
            for (var i = 0; i < lattice.Length; i++)
            {
                lattice[i] = rng.NextSingle();
            }

            var step = (float)c / size;
            for (var y = 0; y < size; y++)
            {
                var fy = y * step;
                var y0 = (int)fy;
                var ty = Smooth(fy - y0);
                var r0 = (y0 % c) * c;
                // The modulo makes the tile seamless: with c = 8, row 511 lies at 7.98 and blends
                // lattice row 7 with row 0.
                var r1 = ((y0 + 1) % c) * c;
                for (var x = 0; x < size; x++)
                {
                    var fx = x * step;
                    var x0 = (int)fx;
                    var tx = Smooth(fx - x0);
                    var x1 = (x0 + 1) % c;
                    x0 %= c;
                    var top = lattice[r0 + x0] + ((lattice[r0 + x1] - lattice[r0 + x0]) * tx);
                    var bottom = lattice[r1 + x0] + ((lattice[r1 + x1] - lattice[r1 + x0]) * tx);
                    result[(y * size) + x] += weights[o] * (top + ((bottom - top) * ty));
                }
            }
        }

        return result;
    }

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring lattice cells join without a crease.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
