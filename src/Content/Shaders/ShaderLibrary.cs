using Engine.Rendering;

namespace Content.Shaders;

/// <summary>The programs the scenes load by resource name: the camera background and the gray conversion.</summary>
public static class ShaderLibrary
{
    /// <summary>Registers "AffineTransShader" and "GrayComputeShader" (kernel "GrayScale"); calling it again replaces them.</summary>
    public static void Register()
    {
        Shader.Register(AffineTransShader.Name, AffineTransShader.Vertex, AffineTransShader.Fragment);
        ComputeShader.Register(GrayComputeShader.Name, GrayComputeShader.Kernel);
    }
}
