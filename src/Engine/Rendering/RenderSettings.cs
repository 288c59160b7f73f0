namespace Engine.Rendering;

/// <summary>Scene-wide lighting and sky colours.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.38f, 0.40f, 0.45f, 1f);

    public static Color SkyTop { get; set; } = new(0.36f, 0.56f, 0.85f, 1f);

    public static Color SkyHorizon { get; set; } = new(0.82f, 0.88f, 0.95f, 1f);

    /// <summary>The light used by lit shaders when the scene has no enabled <see cref="Light"/>.</summary>
    public static Vector3 DefaultLightDirection { get; set; } = new Vector3(0.35f, -0.8f, 0.5f).normalized;

    internal static void Reset()
    {
        AmbientLight = new(0.38f, 0.40f, 0.45f, 1f);
        SkyTop = new(0.36f, 0.56f, 0.85f, 1f);
        SkyHorizon = new(0.82f, 0.88f, 0.95f, 1f);
        DefaultLightDirection = new Vector3(0.35f, -0.8f, 0.5f).normalized;
    }
}
