using Engine.Rendering;

namespace Engine.UI;

/// <summary>Consecutive quads of a canvas batch that sample one texture (null: plain colour).</summary>
internal readonly record struct BatchRun(Texture? Texture, int Start, int QuadCount);
