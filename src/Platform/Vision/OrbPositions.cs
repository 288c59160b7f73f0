using OpenCvSharp;

namespace Platform.Vision;

/// <summary>
/// The feature detector maps a keypoint found on pyramid level k back to the full picture as p·s
/// (s = factor^k), but level k is the picture resized to round(W / s) × round(H / s), whose pixel
/// centres sit at (p + 0.5)·W / round(W / s) − 0.5. The difference is a bias of up to about a pixel
/// that differs per level, so matches between levels disagree; this puts the exact position back.
/// </summary>
internal static class OrbPositions
{
    public static void Correct(KeyPoint[] keypoints, float scaleFactor, int width, int height)
    {
        for (int i = 0; i < keypoints.Length; i++)
        {
            int octave = keypoints[i].Octave;
            if (octave <= 0) continue;
            double s = Math.Pow(scaleFactor, octave);
            double levelWidth = Math.Round(width / s), levelHeight = Math.Round(height / s);
            Point2f p = keypoints[i].Pt;
            keypoints[i].Pt = new Point2f(
                (float)((p.X / s + 0.5) * width / levelWidth - 0.5),
                (float)((p.Y / s + 0.5) * height / levelHeight - 0.5));
        }
    }
}
