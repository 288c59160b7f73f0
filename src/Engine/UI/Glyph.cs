namespace Engine.UI;

/// <summary>
/// A glyph placed in a font's atlas at one raster size. <see cref="AtlasX"/>/<see cref="AtlasY"/>
/// are the bitmap's bottom-left pixel in the atlas (textures start at the bottom-left);
/// a glyph without outline has zero width and height.
/// </summary>
internal readonly record struct Glyph(int Width, int Height, int OffsetX, int Top, int AtlasX, int AtlasY)
{
    public bool HasBitmap => Width > 0 && Height > 0;
}
