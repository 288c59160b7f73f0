namespace Engine.UI;

/// <summary>
/// The toolkit's step in the frame, run by the player after the late updates and before
/// drawing: pointer events first (against what was drawn last), then pending layout, then
/// canvas rebuilds, so the frame draws the result of this frame's clicks.
/// </summary>
internal static class UISystem
{
    private static Player? hooked;

    public static void EnsureHooked()
    {
        var player = Player.Current;
        if (player is null || ReferenceEquals(player, hooked))
        {
            return;
        }

        hooked = player;
        PointerInput.Reset();
        LayoutRebuilder.Reset();
        DebugOverlay.Reset();
        player.FrameEnded += RunFrame;
    }

    public static void RunFrame()
    {
        if (!ReferenceEquals(Player.Current, hooked))
        {
            return;
        }

        PointerInput.Process();
        LayoutRebuilder.ProcessQueue();
        Canvas.UpdateAll();
    }

    public static void UploadFonts() => Font.UploadAll();
}
