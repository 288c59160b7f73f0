namespace Engine.Rendering;

/// <summary>
/// A directional light: shines along its object's forward axis. The lit shader uses the first
/// enabled one; without any it uses <see cref="RenderSettings.DefaultLightDirection"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.white;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction light travels, in the world.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.AddLight(this);

    protected internal override void OnDisable() => RenderRegistry.RemoveLight(this);

    internal static LightingState Current()
    {
        var light = RenderRegistry.FirstLight;
        return light is null
            ? new LightingState(RenderSettings.DefaultLightDirection, new Color(0.85f, 0.85f, 0.82f, 1f), RenderSettings.AmbientLight)
            : new LightingState(light.Direction, light.Color * light.Intensity, RenderSettings.AmbientLight);
    }
}
