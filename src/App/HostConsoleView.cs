/*
 * Mirrors the lines of a HostConsole into an overlay text. Attach builds the canvas, strip and
 * label and keeps them across scene loads; LateUpdate then looks the console up each time, shows
 * or hides the strip, and rewrites the text only when the lines differ from the copy in shown.
 */
using Content.Building;
using Engine;
using Engine.UI;
using Platform.Host.Runtime;

namespace App;

/// <summary>
/// Shows the host console's lines in a strip along the bottom of the screen, over every
/// scene and out of the way of taps (the strip takes no pointer input).
/// </summary>
internal sealed class HostConsoleView : Behaviour
{
    private Text? text;
    private Image? strip;
    private string[] shown = [];

    public static void Attach()
    {
        var canvas = UiBuilder.OverlayCanvas("HostConsoleView", null, sortingOrder: 1000);
        SceneObject.KeepAcrossScenes(canvas.SceneObject);
        // The view sits on the canvas object, not on the strip, so hiding the strip leaves the
        // object that runs LateUpdate active. Its text and strip fields are filled below, before
        // LateUpdate needs them.
        var view = canvas.SceneObject.AddComponent<HostConsoleView>();
        var rect = UiBuilder.Rect("Strip", canvas.Transform, new Vector2(720, 120), Vector2.zero,
            anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f));
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(0, 120);
        view.strip = UiBuilder.Image(rect, new Color(0, 0, 0, 0.55f));
        view.strip.RaycastTarget = false;
        var label = UiBuilder.Stretch("Lines", rect.Transform, 10);
        view.text = UiBuilder.Text(label, "", 20, new Color(0.85f, 0.95f, 1f, 1f), TextAnchor.UpperLeft);
        view.text.RaycastTarget = false;
        view.text.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }

    protected override void LateUpdate()
    {
        var console = SceneObject.FindFirst<HostConsole>();
        var visible = console is { Visible: true } && console.Lines.Count > 0;
        strip!.SceneObject.SetActive(visible);
        if (!visible)
        {
            return;
        }

        var lines = console!.Lines;
        if (Same(lines, shown))
        {
            return;
        }

        // A copy, since holding the console's own list would compare it with itself and miss
        // changes.
        shown = [.. lines];
        text!.Value = string.Join('\n', lines);
        // Three lines give 20 + 3 * 26 = 98.
        var height = 20 + (lines.Count * 26);
        strip.SceneObject.GetComponent<UIRect>()!.SizeDelta = new Vector2(0, height);
    }

    private static bool Same(IReadOnlyList<string> lines, string[] shown)
    {
        if (lines.Count != shown.Length)
        {
            return false;
        }

        for (var i = 0; i < shown.Length; i++)
        {
            if (!string.Equals(lines[i], shown[i], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
