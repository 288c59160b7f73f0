using Engine;
using Engine.UI;

namespace Content.Molds.Map;

/// <summary>
/// Lays a label out in one row (icon, name, distance) and sizes the pill to the name. It
/// re-lays only when the name's width changes; the distance has a fixed slot, so its text
/// changing every few frames moves nothing and costs no layout pass.
/// </summary>
public sealed class LabelPill : Behaviour
{
    [NotCopied]
    private float laidOutFor = -1f;

    public UIRect? Panel { get; set; }

    public UIRect? Icon { get; set; }

    public Text? NameText { get; set; }

    public UIRect? Distance { get; set; }

    public float PaddingLeft { get; set; } = 10f;

    public float PaddingRight { get; set; } = 22f;

    public float Spacing { get; set; } = 12f;

    protected override void LateUpdate()
    {
        if (Panel is null || Icon is null || NameText is null || Distance is null)
        {
            return;
        }

        var nameWidth = MathF.Ceiling(NameText.PreferredWidth);
        if (nameWidth == laidOutFor)
        {
            return;
        }

        laidOutFor = nameWidth;
        var iconWidth = Icon.SizeDelta.x;
        var distanceWidth = Distance.SizeDelta.x;
        var width = PaddingLeft + iconWidth + Spacing + nameWidth + Spacing + distanceWidth + PaddingRight;
        var left = -width * 0.5f;
        Panel.SizeDelta = new Vector2(width, Panel.SizeDelta.y);
        Icon.AnchoredPosition = new Vector2(left + PaddingLeft + (iconWidth * 0.5f), 0f);
        var nameRect = NameText.Rect;
        nameRect.SizeDelta = new Vector2(nameWidth, nameRect.SizeDelta.y);
        nameRect.AnchoredPosition = new Vector2(left + PaddingLeft + iconWidth + Spacing + (nameWidth * 0.5f), 0f);
        Distance.AnchoredPosition = new Vector2((width * 0.5f) - PaddingRight - (distanceWidth * 0.5f), 0f);
    }
}
