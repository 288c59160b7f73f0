namespace Engine.Window;

/// <summary>The window reports the mouse from its top-left corner, y down; the engine's screen is bottom-left, y up.</summary>
internal static class WindowCoordinates
{
    public static Vector2 ToScreen(float windowX, float windowY, int screenHeight) => new(windowX, screenHeight - windowY);
}
