/*
 * Serves random numbers from a single shared System.Random. That class is not thread-safe, so each
 * call holds the lock while it draws, and SetSeed swaps the generator under the same lock.
 */
namespace Kel;

public static partial class KelUtility
{
    /// <summary>One process-wide uniform generator; upper bounds are exclusive.</summary>
    public static class Random
    {
        private static readonly object Gate = new();
        private static System.Random generator = new((int)DateTime.Now.Ticks);

        /// <summary>
        /// Restarts the sequence for all users in the process: the same seed followed by the same
        /// calls gives the same numbers.
        /// </summary>
        public static void SetSeed(int seed)
        {
            lock (Gate)
            {
                generator = new System.Random(seed);
            }
        }

        public static int GetRandom()
        {
            lock (Gate)
            {
                return generator.Next();
            }
        }

        public static int GetRandom(int maxValue)
        {
            lock (Gate)
            {
                return generator.Next(maxValue);
            }
        }

        /// <summary>
        /// GetRandom(3, 5) gives 3 or 4; equal bounds give that bound, and a minimum above the
        /// maximum throws.
        /// </summary>
        public static int GetRandom(int minValue, int maxValue)
        {
            lock (Gate)
            {
                return generator.Next(minValue, maxValue);
            }
        }

        public static double GetRandomDouble()
        {
            lock (Gate)
            {
                return generator.NextDouble();
            }
        }

        public static void GetRandomBytes(byte[] buffer)
        {
            ArgumentNullException.ThrowIfNull(buffer);
            lock (Gate)
            {
                generator.NextBytes(buffer);
            }
        }
    }
}
