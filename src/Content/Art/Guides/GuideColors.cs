using Engine;

namespace Content.Art.Guides;

/// <summary>The guide characters' own colours, shared by their models and their portraits.</summary>
public static class GuideColors
{
    public static readonly Color Fur = Color.FromHex("#FAFAF7");
    public static readonly Color Pink = Color.FromHex("#F5A3BC");
    public static readonly Color Blush = Color.FromHex("#FFE3EC");
    public static readonly Color Ink = Color.FromHex("#1E2128");
    public static readonly Color Outline = Color.FromHex("#B9C0CC");
}
