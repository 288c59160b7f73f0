using Engine;

namespace AffineTransform.Texture;

/// <summary>
/// The usual picture maps about the centre (0.5, 0.5) of normalized coordinates. Every map runs
/// from the target to the source, so the named operation is inverted (flips are their own inverse).
/// </summary>
public static class TextureTools
{
    private static readonly AffineVectors ToCentre = AffineVectors.Translation(new Vector2(-0.5f, -0.5f));
    private static readonly AffineVectors FromCentre = AffineVectors.Translation(new Vector2(0.5f, 0.5f));

    public static AffineVectors Rotation(float angle) => AboutCentre(AffineVectors.Rotation(angle).inverse);

    public static AffineVectors Zoom(float zoomFactor) => AboutCentre(AffineVectors.Zoom(zoomFactor).inverse);

    public static AffineVectors Scale(float xScale, float yScale) => AboutCentre(AffineVectors.Scale(xScale, yScale).inverse);

    public static AffineVectors FlipX() => AboutCentre(AffineVectors.FlipX());

    public static AffineVectors FlipY() => AboutCentre(AffineVectors.FlipY());

    private static AffineVectors AboutCentre(AffineVectors x) => ToCentre * x * FromCentre;
}
