/*
 * Names the shared colours by role and keeps them in read-only fields, so a change here reaches
 * each template that reads them.
 */
using Engine;

namespace Content.Building;

/// <summary>The product's colours, in one place so every screen agrees.</summary>
public static class Palette
{
    public static readonly Color Primary = Color.FromHex("#2F80ED");
    public static readonly Color PrimaryDark = Color.FromHex("#1C5FC0");
    public static readonly Color Accent = Color.FromHex("#F2994A");
    public static readonly Color Success = Color.FromHex("#27AE60");
    public static readonly Color Danger = Color.FromHex("#EB5757");
    /// <summary>
    /// Both panel backgrounds are slightly see-through; TextLight is used on this dark one and
    /// TextDark on PanelLight.
    /// </summary>
    public static readonly Color Panel = new(0.08f, 0.10f, 0.14f, 0.86f);
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.94f);
    public static readonly Color TextLight = Color.white;
    public static readonly Color TextDark = Color.FromHex("#1B1F29");
    public static readonly Color TextMuted = Color.FromHex("#8A93A6");
    public static readonly Color Background = Color.FromHex("#10141C");
}
