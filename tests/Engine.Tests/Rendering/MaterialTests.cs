/*
 * Checks how a material stores named properties, how copies are separated from their source, and
 * how its shader is looked up and decides transparency. The tests work on Material and Shader
 * directly, without a player or a device. Shaders come either from the built-in names or from
 * Shader.Register, after which a material can be made from the registered name.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void PropertiesByNameAndTheirDefaults()
    {
        var material = new Material(Shader.Lit);
        Assert.Equal(Color.white, material.Color);
        // Reading an unset matrix gives the identity without creating the property, so HasProperty
        // still answers false afterwards.
        Assert.Equal(Matrix4x4.identity, material.GetMatrix("_DisplayTransform"));
        Assert.False(material.HasProperty("_DisplayTransform"));

        // The shift, quarter turn and flipped y keep this matrix distinct from the identity
        // default, so a lost value cannot pass.
        var transform = Matrix4x4.TRS(new Vector3(0.1f, 0.2f, 0f), Quaternion.Euler(0f, 0f, 90f), new Vector3(1f, -1f, 1f));
        var picture = new Texture2D(2, 2);
        material.SetMatrix("_DisplayTransform", transform);
        material.SetFloat("_Strength", 0.25f);
        material.SetVector("_Offset", new Vector4(1f, 2f, 3f, 4f));
        material.SetTexture("_CameraTex", picture);
        material.MainTexture = picture;

        Assert.Equal(transform, material.GetMatrix("_DisplayTransform"));
        Assert.Equal(0.25f, material.GetFloat("_Strength"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), material.GetVector("_Offset"));
        Assert.Same(picture, material.GetTexture("_CameraTex"));
        // MainTexture is a shortcut to the property named by MainTextureProperty; setting one is
        // seen through the other.
        Assert.Same(picture, material.GetTexture(Material.MainTextureProperty));
        Assert.True(material.HasProperty("_DisplayTransform"));
    }

    [Fact]
    public void CopyIsIndependentOfItsSource()
    {
        var source = new Material(Shader.Unlit) { Color = Color.red };
        source.SetFloat("_A", 1f);
        var copy = new Material(source);
        // Both the colour and a named float are changed after copying, since a property table
        // shared by the two materials would alter the source as well. The shader itself is shared.
        copy.Color = Color.blue;
        copy.SetFloat("_A", 2f);
        Assert.Equal((Color.red, 1f), (source.Color, source.GetFloat("_A")));
        Assert.Equal((Color.blue, 2f), (copy.Color, copy.GetFloat("_A")));
        Assert.Same(source.Shader, copy.Shader);
    }

    [Fact]
    public void TransparencyComesFromTheShaderUnlessTheQueueIsSet()
    {
        Assert.False(new Material(Shader.Lit).IsTransparent);
        Assert.True(new Material(Shader.UnlitTransparent).IsTransparent);
        // Lit is opaque by itself, so only the queue set on the material can make this one
        // transparent.
        Assert.True(new Material(Shader.Lit) { RenderQueue = Material.TransparentQueue }.IsTransparent);
    }

    [Fact]
    public void UnknownShaderIsRefusedByName()
    {
        // The constructor throws for an unknown name, while Shader.Find returns null and logs a
        // warning, so callers of Find must handle null.
        var e = Assert.Throws<ArgumentException>(() => new Material("AffineTransShader-missing"));
        Assert.Contains("no shader named \"AffineTransShader-missing\"", e.Message);

        using var log = new LogCapture();
        Assert.Null(Shader.Find("AffineTransShader-missing"));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("AffineTransShader-missing"));
    }

    [Fact]
    public void RegisteredSourceIsFoundByName()
    {
        // The queue given at registration is what makes a material with this shader transparent; a
        // blank source is refused.
        var shader = Shader.Register("Tests/Tinted", "#version 330\nvoid main() {}", "#version 330\nvoid main() {}", Material.TransparentQueue);
        Assert.Same(shader, Shader.Find("Tests/Tinted"));
        Assert.True(new Material("Tests/Tinted").IsTransparent);
        Assert.Throws<ArgumentException>(() => Shader.Register("Tests/Empty", " ", "x"));
    }
}
