using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// An immediate-mode overlay for diagnostic screens: call <see cref="Label"/> and
/// <see cref="Button"/> every frame (from an update) and they are stacked from the top-left
/// corner, as wide as the screen, each of the given height in pixels, and drawn over
/// everything for that frame only. A button returns true in the frame a tap that began on
/// it is released on it; taps on the overlay do not reach the controls beneath.
/// </summary>
public static partial class DebugOverlay
{
    private static readonly List<Item> Items = [];
    private static readonly OverlayDrawable Drawable = new();
    private static int itemsFrame = -1;
    private static float cursor;
    private static bool registered;

    /// <summary>Gap around and between items, in pixels.</summary>
    public static float Margin { get; set; } = 8f;

    /// <summary>Text size as a share of an item's height.</summary>
    public static float TextScale { get; set; } = 0.45f;

    public static Color TextColor { get; set; } = Color.white;

    public static Color LabelBackground { get; set; } = new(0f, 0f, 0f, 0.55f);

    public static Color ButtonBackground { get; set; } = new(0.22f, 0.24f, 0.28f, 0.9f);

    public static Color ButtonPressedBackground { get; set; } = new(0.4f, 0.45f, 0.55f, 0.95f);

    public static void Label(string text, float height = 40f) => Add(text, height, false);

    /// <summary>A button; true when it was tapped (released on it after a press on it) this frame.</summary>
    public static bool Button(string text, float height = 80f)
    {
        var rect = Add(text, height, true);
        return Input.GetMouseButtonUp(0) && rect.Contains(Input.MousePosition) && rect.Contains(PointerInput.LastPressPosition);
    }

    /// <summary>Empty space before the next item, in pixels.</summary>
    public static void Space(float pixels)
    {
        BeginFrameIfNeeded();
        cursor -= Math.Max(0f, pixels);
    }

    /// <summary>Whether a screen point lies on an item shown this frame.</summary>
    internal static bool Contains(Vector2 screenPoint)
    {
        if (itemsFrame != Time.FrameCount)
        {
            return false;
        }

        foreach (var item in Items)
        {
            if (item.Rect.Contains(screenPoint))
            {
                return true;
            }
        }

        return false;
    }

    internal static void Reset()
    {
        Items.Clear();
        itemsFrame = -1;
        if (registered)
        {
            RenderRegistry.Remove(Drawable);
            registered = false;
        }
    }

    private static Rect Add(string text, float height, bool button)
    {
        if (!(height > 0f) || !float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "an overlay item needs a positive height");
        }

        BeginFrameIfNeeded();
        var top = cursor;
        var rect = new Rect(Margin, top - height, Math.Max(1f, Screen.Width - 2f * Margin), height);
        cursor = top - height - Margin;
        Items.Add(new Item(text ?? string.Empty, rect, button));
        return rect;
    }

    private static void BeginFrameIfNeeded()
    {
        if (itemsFrame == Time.FrameCount)
        {
            return;
        }

        UISystem.EnsureHooked();
        Items.Clear();
        itemsFrame = Time.FrameCount;
        cursor = Screen.Height - Margin;
        RenderRegistry.Add(Drawable);
        registered = true;
    }

    private readonly record struct Item(string Text, Rect Rect, bool IsButton);
}
