namespace Engine.UI;

/// <summary>A rasterised glyph: bitmap size in pixels, left bearing, and its top above the baseline.</summary>
internal readonly record struct GlyphBitmap(int Width, int Height, int OffsetX, int Top);
