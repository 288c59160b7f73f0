/*
 * Checks the descriptor matcher against a plain reference search, then its distance limit and the
 * grouping of nearby points into spots. Descriptors are 32 bytes each, packed end to end, and
 * Match fills three arrays owned by the caller, one entry per query. A rival is the nearest target
 * on a spot other than the best match's, so the spot numbers passed in decide which targets can be
 * rivals.
 */
using OpenCvSharp;
using Platform.Vision;

namespace Platform.Tests.Vision;

public sealed class HammingMatcherTests
{
    [Fact]
    public void Best_and_rival_on_another_spot_agree_with_an_exhaustive_search()
    {
        var random = new Random(1);
        byte[] queries = new byte[301 * 32], targets = new byte[250 * 32];
        random.NextBytes(queries);
        random.NextBytes(targets);
        // Plant near copies so bests and same-spot rivals actually compete.
        for (int i = 0; i < 100; i++)
        {
            Array.Copy(targets, random.Next(250) * 32, queries, i * 32, 32);
            // One flipped bit leaves the query at distance 1 from the target it was copied from.
            queries[i * 32 + random.Next(32)] ^= (byte)(1 << random.Next(8));
        }
        // Targets 0 to 2 share spot 0, 3 to 5 share spot 1, and so on; target 249 is alone on spot
        // 83.
        int[] spots = Enumerable.Range(0, 250).Select(j => j / 3).ToArray();
        var best = new int[301];
        var bestDistance = new int[301];
        var rival = new int[301];

        // 256 is the greatest distance 32 bytes allow, so the limit rejects nothing here.
        HammingMatcher.Match(queries, targets, spots, 256, best, bestDistance, rival);

        for (int i = 0; i < 301; i++)
        {
            int[] d = Enumerable.Range(0, 250).Select(j => Distance(queries, i, targets, j)).ToArray();
            int expectedBest = d.Min();
            Assert.Equal(expectedBest, bestDistance[i]);
            // Several targets may tie for the minimum, so the index is checked through its
            // distance.
            Assert.Equal(expectedBest, d[best[i]]);
            int bestSpot = spots[best[i]];
            Assert.Equal(Enumerable.Range(0, 250).Where(j => spots[j] != bestSpot).Min(j => d[j]), rival[i]);
        }
    }

    [Fact]
    public void A_best_match_beyond_the_distance_limit_is_no_match()
    {
        byte[] query = new byte[32], target = Enumerable.Repeat((byte)0xFF, 32).ToArray();
        var best = new int[1];
        var distance = new int[1];
        var rival = new int[1];
        HammingMatcher.Match(query, target, [0], 100, best, distance, rival);
        Assert.Equal(-1, best[0]);
        Assert.Equal(int.MaxValue, rival[0]);
    }

    [Fact]
    public void Spots_join_features_close_together_even_through_a_chain()
    {
        // The first and third points are 6 px apart, beyond the 4 px radius, and join only through
        // the second.
        Point2f[] points = [new(10, 10), new(13, 10), new(16, 10), new(40, 40), new(100, 10)];
        int[] spots = HammingMatcher.Spots(points, 4f);
        Assert.Equal(spots[0], spots[1]);
        Assert.Equal(spots[1], spots[2]);
        Assert.Equal(3, spots.Distinct().Count());
    }

    private static int Distance(byte[] q, int i, byte[] t, int j)
    {
        int bits = 0;
        for (int k = 0; k < 32; k++) bits += System.Numerics.BitOperations.PopCount((uint)(q[i * 32 + k] ^ t[j * 32 + k]));
        return bits;
    }
}
