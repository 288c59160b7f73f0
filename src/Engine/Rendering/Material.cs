namespace Engine.Rendering;

/// <summary>
/// A shader with its inputs: colour (<c>_Color</c>), main texture (<c>_MainTex</c>) and any
/// float, vector, matrix or texture property by name (a camera background sets
/// "_DisplayTransform" this way). Each property reaches the shader as the uniform of its name.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private Shader shader;
    private int? renderQueue;

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        vectors[ColorProperty] = (Vector4)Color.white;
        Name = shader.Name;
    }

    /// <exception cref="ArgumentException">No shader is registered under the name.</exception>
    public Material(string shaderName)
        : this(Shader.Get(shaderName))
    {
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        renderQueue = source.renderQueue;
        Name = source.Name;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.matrices) matrices[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => shader;
        set => shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Draw order class: below 2500 opaque (drawn first, front to back order not kept), from 2500 transparent (sorted back to front).</summary>
    public int RenderQueue
    {
        get => renderQueue ?? shader.RenderQueue;
        set => renderQueue = value;
    }

    public bool IsTransparent => RenderQueue >= 2500;

    public void SetFloat(string name, float value) => floats[CheckName(name)] = value;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => vectors[CheckName(name)] = value;

    public void SetColor(string name, Color value) => vectors[CheckName(name)] = (Vector4)value;

    public void SetMatrix(string name, Matrix4x4 value) => matrices[CheckName(name)] = value;

    public void SetTexture(string name, Texture? value) => textures[CheckName(name)] = value;

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public int GetInt(string name) => (int)GetFloat(name);

    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    public Color GetColor(string name) => vectors.TryGetValue(name, out var v) ? (Color)v : default;

    /// <summary>The matrix property, or identity when it was never set.</summary>
    public Matrix4x4 GetMatrix(string name) => matrices.TryGetValue(name, out var m) ? m : Matrix4x4.identity;

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || vectors.ContainsKey(name) || matrices.ContainsKey(name) || textures.ContainsKey(name);

    internal Dictionary<string, float> Floats => floats;

    internal Dictionary<string, Vector4> Vectors => vectors;

    internal Dictionary<string, Matrix4x4> Matrices => matrices;

    internal Dictionary<string, Texture?> Textures => textures;

    public override string ToString() => $"Material \"{Name}\" ({shader.Name})";

    private string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}
