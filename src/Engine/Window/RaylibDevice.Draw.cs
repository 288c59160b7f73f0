/*
 * Draws one sub-mesh with a material's program, either in the scene through the camera matrices or
 * as a full-screen quad. DrawMesh and Blit flush what was collected earlier, set depth and culling
 * state, call the shared Draw and put the state back. Draw gets the vertex arrays and the program,
 * sets the uniforms, binds textures from unit 0 up, draws, and unbinds again.
 */
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Shader = Engine.Rendering.Shader;
using Texture = Engine.Rendering.Texture;
using RenderTexture = Engine.Rendering.RenderTexture;

namespace Engine.Window;

/// <summary>Mesh draws and blits with our programs.</summary>
internal sealed partial class RaylibDevice
{
    private const int MaxTextureUnits = 8;

    public void DrawMesh(Rendering.Mesh mesh, int subMesh, Material material, in Matrix4x4 model, bool transparent)
    {
        FlushPending();
        Rlgl.EnableDepthTest();
        // A transparent mesh is still tested against depth but leaves no depth behind, so it
        // cannot hide something drawn later behind it.
        if (transparent) Rlgl.DisableDepthMask();
        else Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlConvention.CullGlFrontFaces ? RlCullFaceFront : RlCullFaceBack);
        Draw(mesh, subMesh, material, null, model, view, projection);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(RlCullFaceBack);
    }

    public void Blit(Texture? source, Material? material)
    {
        FlushPending();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // With identity view and projection only fullScreenModel places the quad, so the camera
        // has no effect. A null source leaves the material's own main texture in use.
        Draw(fullScreenQuad, 0, material ?? blitMaterial, source, fullScreenModel, Matrix4x4.identity, Matrix4x4.identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Callers must flush first: TextureId can draw an open segment before an upload, which would
    /// unbind the program bound here.
    /// </summary>
    private unsafe void Draw(Rendering.Mesh mesh, int subMesh, Material material, Texture? mainOverride, in Matrix4x4 model, in Matrix4x4 viewMatrix, in Matrix4x4 projectionMatrix)
    {
        var parts = MeshParts(mesh);
        // A sub-mesh without triangles has a null part, so there is nothing to draw.
        if (subMesh >= parts.Parts.Length || parts.Parts[subMesh] is not { } part)
        {
            return;
        }

        var program = Program(material.Shader);
        Rlgl.EnableShader(program.Id);
        SetMatrix(program, "mvp", projectionMatrix * viewMatrix * model);
        SetMatrix(program, "matModel", model);
        // The inverse transpose keeps normals perpendicular under uneven scale: a model scaled by
        // (2, 1, 1) multiplies a normal's x by 1/2.
        SetMatrix(program, "matNormal", model.inverse.transpose);
        SetVector(program, "_LightDir", (Vector4)lighting.Direction);
        SetVector(program, "_LightColor", (Vector4)lighting.LightColor);
        SetVector(program, "_Ambient", (Vector4)lighting.Ambient);
        SetFloat(program, "_Time", Time.SceneTime);
        // Material values are set after the built-in ones, so a material that uses a name such as
        // _Time overrides the engine's value.
        foreach (var (name, value) in material.Floats) SetFloat(program, name, value);
        foreach (var (name, value) in material.Vectors) SetVector(program, name, value);
        foreach (var (name, value) in material.Matrices) SetMatrix(program, name, value);

        var main = mainOverride ?? material.MainTexture;
        BindTexture(program, Material.MainTextureProperty, 0, main is null ? Rlgl.GetTextureIdDefault() : TextureId(main));
        // Unit 0 is taken by the main texture, which leaves units 1 to 7: an eighth extra texture
        // is skipped.
        var unit = 1;
        foreach (var (name, texture) in material.Textures)
        {
            if (name == Material.MainTextureProperty || unit >= MaxTextureUnits)
            {
                continue;
            }

            BindTexture(program, name, unit++, texture is null ? Rlgl.GetTextureIdDefault() : TextureId(texture));
        }

        if (!Rlgl.EnableVertexArray(part.VaoId))
        {
            Log.Error($"mesh \"{mesh.Name}\": no vertex array on the GPU");
        }
        else
        {
            Rlgl.DrawVertexArray(0, part.VertexCount);
            Rlgl.DisableVertexArray();
        }

        // With three textures bound, unit is 3 and this clears units 2, 1 and 0.
        for (var i = unit - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private static unsafe void BindTexture(GpuProgram program, string name, int unit, uint id)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(id);
        var loc = Location(program, name);
        // A negative location means the program has no such uniform, so setting it is skipped; the
        // setters below do the same.
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
    }

    private static void SetMatrix(GpuProgram program, string name, in Matrix4x4 m)
    {
        var loc = Location(program, name);
        if (loc >= 0)
        {
            Rlgl.SetUniformMatrix(loc, GlConvention.ToLibraryMatrix(m));
        }
    }

    private static unsafe void SetVector(GpuProgram program, string name, Vector4 v)
    {
        var loc = Location(program, name);
        if (loc >= 0)
        {
            // A vec3 uniform takes the first three components.
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    private static unsafe void SetFloat(GpuProgram program, string name, float f)
    {
        var loc = Location(program, name);
        if (loc >= 0)
        {
            Rlgl.SetUniform(loc, &f, (int)ShaderUniformDataType.Float, 1);
        }
    }
}
