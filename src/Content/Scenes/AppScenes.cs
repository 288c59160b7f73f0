namespace Content.Scenes;

/// <summary>The three scenes: "Scenes/Launcher", "Scenes/ARNav", "Scenes/ARRecog".</summary>
public static class AppScenes
{
    public static void Register()
    {
    }
}
