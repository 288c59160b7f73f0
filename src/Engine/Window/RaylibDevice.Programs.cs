/*
 * Compiles each shader when it is first needed and keeps the program until ReleasePrograms.
 * Program answers from the dictionary or calls Compile, which puts the Unlit program in place of a
 * shader that fails. Location remembers uniform lookups inside each program, so they are dropped
 * together with it.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Shader = Engine.Rendering.Shader;
using Texture = Engine.Rendering.Texture;
using RenderTexture = Engine.Rendering.RenderTexture;

namespace Engine.Window;

/// <summary>Compiled programs by shader, and their uniform locations.</summary>
internal sealed partial class RaylibDevice
{
    private readonly Dictionary<Shader, GpuProgram> programs = [];
    private GpuProgram? fallbackProgram;

    private GpuProgram Program(Shader shader)
    {
        if (programs.TryGetValue(shader, out var program))
        {
            return program;
        }

        program = Compile(shader);
        // A failed shader is stored with its replacement, so it is compiled and logged once, not
        // at every draw.
        programs[shader] = program;
        return program;
    }

    private GpuProgram Compile(Shader shader)
    {
        var vs = Marshal.StringToCoTaskMemUTF8(shader.VertexSource);
        var fs = Marshal.StringToCoTaskMemUTF8(shader.FragmentSource);
        uint id;
        unsafe
        {
            id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
        }

        Marshal.FreeCoTaskMem(vs);
        Marshal.FreeCoTaskMem(fs);
        if (id != 0 && id != Rlgl.GetShaderIdDefault())
        {
            return new GpuProgram { Id = id };
        }

        // The library answers a failed compile with its default program; draw with ours instead.
        Log.Error($"shader \"{shader.Name}\": GLSL compile or link failed; drawing with \"{Shader.Unlit}\"");
        // Unlit cannot fall back on itself: it is not in the dictionary yet, so Program would call
        // Compile again without end. It takes the library's default program instead.
        if (shader.Name == Shader.Unlit)
        {
            return new GpuProgram { Id = Rlgl.GetShaderIdDefault(), IsFallback = true };
        }

        return fallbackProgram ??= Program(Shader.Find(Shader.Unlit)!);
    }

    private static unsafe int Location(GpuProgram program, string name)
    {
        if (program.Locations.TryGetValue(name, out var loc))
        {
            return loc;
        }

        var text = Marshal.StringToCoTaskMemUTF8(name);
        loc = Rlgl.GetLocationUniform(program.Id, (sbyte*)text);
        Marshal.FreeCoTaskMem(text);
        // The -1 of a missing uniform is stored too, so an absent name costs one driver query per
        // program.
        program.Locations[name] = loc;
        return loc;
    }

    /// <summary>Frees every GPU object this device made (the window is closing).</summary>
    public void ReleasePrograms()
    {
        foreach (var program in programs.Values)
        {
            // The default program belongs to the library and is not ours to unload.
            if (!program.IsFallback && program.Id != Rlgl.GetShaderIdDefault())
            {
                Rlgl.UnloadShaderProgram(program.Id);
            }
        }

        programs.Clear();
        fallbackProgram = null;
        draw2DProgram = null;
        ReleaseSegments();
    }
}
