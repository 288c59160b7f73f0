namespace Engine.Rendering;

/// <summary>
/// A GLSL program known by resource name. Programs are registered as source text (GLSL 330)
/// and compiled the first time something is drawn with them in a window.
/// <para>
/// Vertex inputs: <c>vertexPosition</c> (vec3), <c>vertexTexCoord</c> (vec2, v up),
/// <c>vertexNormal</c> (vec3), <c>vertexColor</c> (vec4). Uniforms set for every draw:
/// <c>mvp</c>, <c>matModel</c>, <c>matNormal</c> (engine world frame), <c>_MainTex</c>,
/// <c>_Color</c>, <c>_LightDir</c> (the way light travels), <c>_LightColor</c>, <c>_Ambient</c>,
/// <c>_Time</c> (scene seconds); every material property is set as the uniform of its name:
/// floats as <c>float</c>, vectors and colours as <c>vec4</c>, matrices as <c>mat4</c> (same
/// element order as the engine), textures as <c>sampler2D</c>.
/// </para>
/// </summary>
public sealed class Shader
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string UnlitTransparent = "Unlit/Transparent";
    public const string Blit = "Hidden/Blit";
    public const string Sky = "Hidden/Sky";

    /// <summary>The program of <see cref="Draw2D"/> triangles: vertex colour times one of two textures (<c>_Tex0</c>, <c>_Tex1</c>) chosen per vertex; only <c>mvp</c> is set per draw.</summary>
    public const string Draw2D = "Hidden/Draw2D";

    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);

    static Shader()
    {
        BuiltinShaders.RegisterAll();
    }

    private Shader(string name, string vertexSource, string fragmentSource, int renderQueue)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        RenderQueue = renderQueue;
    }

    public string Name { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>Default queue of materials using it: below 2500 opaque, from 2500 transparent.</summary>
    public int RenderQueue { get; }

    /// <summary>The graphics device's compiled program (null until first drawn in a window).</summary>
    internal object? GpuHandle { get; set; }

    public static IReadOnlyCollection<string> Names => Registry.Keys;

    /// <summary>Registers (or replaces) a program under a resource name; materials made earlier keep the program they had.</summary>
    public static Shader Register(string name, string vertexSource, string fragmentSource, int renderQueue = Material.GeometryQueue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (string.IsNullOrWhiteSpace(vertexSource) || string.IsNullOrWhiteSpace(fragmentSource))
        {
            throw new ArgumentException($"shader \"{name}\": vertex and fragment source are both needed", nameof(vertexSource));
        }

        var shader = new Shader(name, vertexSource, fragmentSource, renderQueue);
        Registry[name] = shader;
        return shader;
    }

    /// <summary>The program registered under the name, or null (with a warning).</summary>
    public static Shader? Find(string name)
    {
        if (name is not null && Registry.TryGetValue(name, out var shader))
        {
            return shader;
        }

        Log.Warning($"no shader named \"{name}\"");
        return null;
    }

    public static bool Exists(string name) => Registry.ContainsKey(name);

    /// <summary>The program under the name; <see cref="ArgumentException"/> naming it when absent.</summary>
    internal static Shader Get(string name) =>
        name is not null && Registry.TryGetValue(name, out var shader)
            ? shader
            : throw new ArgumentException($"no shader named \"{name}\" (known: {string.Join(", ", Registry.Keys.Order())})", nameof(name));

    public override string ToString() => $"Shader \"{Name}\"";
}
