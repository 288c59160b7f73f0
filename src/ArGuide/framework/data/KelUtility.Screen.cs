namespace Kel;

public static partial class KelUtility
{
    /// <summary>Pixel and length conversions at a density the caller sets first.</summary>
    public static class Screen
    {
        private const float InchesToCentimeters = 2.54f;
        private const float CentimetersToInches = 0.39370078f;

        public static float ScreenDpi { get; set; }

        public static float GetCentimetersFromPixels(float pixels) => pixels * InchesToCentimeters / Dpi();

        public static float GetPixelsFromCentimeters(float centimeters) => centimeters * CentimetersToInches * Dpi();

        public static float GetInchesFromPixels(float pixels) => pixels / Dpi();

        public static float GetPixelsFromInches(float inches) => inches * Dpi();

        private static float Dpi()
        {
            // NaN compares false both ways, so test for a usable value rather than a bad one.
            if (!(ScreenDpi > 0f))
            {
                throw new KelException("You must set screen DPI first.");
            }

            return ScreenDpi;
        }
    }
}
