namespace Engine.UI;

/// <summary>
/// One laid-out line: characters <see cref="StartIndex"/> up to (not including)
/// <see cref="EndIndex"/> of the text (its line break included), its width in canvas units
/// (trailing spaces left out), and its baseline and top in pixels.
/// </summary>
public readonly record struct TextLine(int StartIndex, int EndIndex, float Width, float Baseline, float Top);
