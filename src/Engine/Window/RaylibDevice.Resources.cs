/*
 * Keeps the GPU copies of textures, render textures and meshes in step with their CPU data. A copy
 * hangs on its object's GpuHandle, marked with the window generation and the data version it was
 * made from. LiveTexture and LiveMesh drop copies of an earlier window; TextureId and MeshParts
 * then compare versions and upload only on a mismatch. RenderTarget makes a render texture's frame
 * buffer, and ReadBack carries its pixels the other way, from the GPU to the CPU.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Shader = Engine.Rendering.Shader;
using Texture = Engine.Rendering.Texture;
using RenderTexture = Engine.Rendering.RenderTexture;

namespace Engine.Window;

/// <summary>GPU copies of textures, meshes and programs, made or refreshed when first drawn after a change.</summary>
internal sealed partial class RaylibDevice
{
    private static int generation;

    /// <summary>Counts the windows opened in this process; GPU copies made by an earlier one are dead.</summary>
    public static int Generation => generation;

    /// <summary>
    /// Raising the number makes existing copies stale at their next lookup, with no list of
    /// textures or meshes to walk.
    /// </summary>
    internal static void NewGeneration() => Interlocked.Increment(ref generation);

    // A texture or mesh outlives the window that uploaded it (tests open several windows in one
    // process): its old handle names objects of a context that no longer exists.
    private static GpuTexture? LiveTexture(Texture texture)
    {
        if (texture.GpuHandle is GpuTexture gpu && gpu.Generation != generation)
        {
            // Forgotten without an unload call: the old id may by now name an object of the new
            // context, and deleting it would destroy that one.
            texture.GpuHandle = null;
        }

        return texture.GpuHandle as GpuTexture;
    }

    private static GpuMesh? LiveMesh(Rendering.Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh gpu && gpu.Generation != generation)
        {
            mesh.GpuHandle = null;
        }

        return mesh.GpuHandle as GpuMesh;
    }

    public unsafe void ReadBack(RenderTexture texture)
    {
        // A texture without a live target has nothing on the GPU to read, so its CPU pixels stay
        // as they are.
        if (LiveTexture(texture) is not { } gpu || gpu.Target is null)
        {
            return;
        }

        // Triangles still waiting may be meant for this texture, so they must be drawn before its
        // pixels are read.
        FlushPending();
        var data = (Color32*)Rlgl.ReadTexturePixels(gpu.Id, gpu.Width, gpu.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null)
        {
            Log.Error($"render texture \"{texture.Name}\": read-back failed");
            return;
        }

        // The GPU returns rows bottom first, as the texture keeps them.
        new ReadOnlySpan<Color32>(data, gpu.Width * gpu.Height).CopyTo(texture.Pixels);
        Raylib.MemFree(data);
    }

    public void Release(Texture texture)
    {
        if (LiveTexture(texture) is { } gpu)
        {
            // Triangles already collected may sample this texture, so they are drawn while its id
            // is still valid.
            FlushTrianglesBeforeUpload();
            if (gpu.Target is { } target)
            {
                Raylib.UnloadRenderTexture(target);
            }
            else
            {
                Rlgl.UnloadTexture(gpu.Id);
            }
        }
    }

    public void Release(Rendering.Mesh mesh)
    {
        if (LiveMesh(mesh) is { } gpu)
        {
            foreach (var part in gpu.Parts)
            {
                if (part is { } p)
                {
                    // UnloadMesh frees the CPU arrays that Upload allocated as well as the GPU
                    // buffers.
                    Raylib.UnloadMesh(p);
                }
            }
        }
    }

    /// <summary>The GPU texture id, uploading the CPU pixels when they changed since the last upload.</summary>
    private unsafe uint TextureId(Texture texture)
    {
        if (texture is RenderTexture rt)
        {
            var target = RenderTarget(rt);
            var gpuRt = (GpuTexture)rt.GpuHandle!;
            // RenderTarget gives a new target the texture's current version, so this is false
            // right after one is made: CPU pixels are sent only when Version moves later.
            if (gpuRt.Version != rt.Version)
            {
                FlushTrianglesBeforeUpload();
                fixed (Color32* p = rt.Pixels)
                {
                    Rlgl.UpdateTexture(target.Texture.Id, 0, 0, rt.Width, rt.Height, PixelFormat.UncompressedR8G8B8A8, p);
                }

                gpuRt.Version = rt.Version;
            }

            return target.Texture.Id;
        }

        var gpu = LiveTexture(texture);
        // Filter and wrap are applied past this check too, so a change to them reaches an existing
        // copy only when Version moves.
        if (gpu is not null && gpu.Version == texture.Version)
        {
            return gpu.Id;
        }

        FlushTrianglesBeforeUpload();
        fixed (Color32* p = texture.Pixels)
        {
            // An unchanged size overwrites the pixels in place and keeps the id. Going from 64x64
            // to 128x64 needs new storage, so the old texture is unloaded and a new id made.
            if (gpu is not null && gpu.Width == texture.Width && gpu.Height == texture.Height)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (gpu is not null)
                {
                    Rlgl.UnloadTexture(gpu.Id);
                }

                gpu = new GpuTexture
                {
                    Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = texture.Width,
                    Height = texture.Height,
                };
                texture.GpuHandle = gpu;
            }
        }

        gpu.Version = texture.Version;
        SetSampling(gpu.Id, texture);
        return gpu.Id;
    }

    private static RenderTexture2D RenderTarget(RenderTexture texture)
    {
        if (LiveTexture(texture) is { Target: { } existing } gpu && gpu.Width == texture.Width && gpu.Height == texture.Height)
        {
            return existing;
        }

        // LiveTexture has already cleared a handle from an earlier window, so a target found here
        // belongs to the current one and has the wrong size.
        if (texture.GpuHandle is GpuTexture { Target: { } old })
        {
            Raylib.UnloadRenderTexture(old);
        }

        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        texture.GpuHandle = new GpuTexture
        {
            Id = target.Texture.Id,
            Width = texture.Width,
            Height = texture.Height,
            Target = target,
            Version = texture.Version,
        };
        SetSampling(target.Texture.Id, texture);
        return target;
    }

    /// <summary>
    /// A filter other than Point samples linearly, and a wrap mode other than Repeat clamps.
    /// Neither filter reads mipmaps, which suits textures uploaded with a single level.
    /// </summary>
    private static void SetSampling(uint id, Texture texture)
    {
        var filter = texture.FilterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        var wrap = texture.WrapMode == TextureWrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
    }

    /// <summary>The mesh's vertex arrays, rebuilt when the mesh changed since the last upload.</summary>
    private static GpuMesh MeshParts(Rendering.Mesh mesh)
    {
        if (LiveMesh(mesh) is { } gpu && gpu.Version == mesh.Version)
        {
            return gpu;
        }

        // A live copy found here is out of date, and its parts must be unloaded before the handle
        // is replaced, or nothing would refer to them any more.
        if (LiveMesh(mesh) is { } old)
        {
            foreach (var part in old.Parts)
            {
                if (part is { } p) Raylib.UnloadMesh(p);
            }
        }

        gpu = new GpuMesh { Version = mesh.Version, Parts = new Raylib_cs.Mesh?[mesh.SubMeshCount] };
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            // An empty sub-mesh keeps its slot as null, so part indices still match sub-mesh
            // indices.
            gpu.Parts[s] = Upload(mesh, s);
        }

        mesh.GpuHandle = gpu;
        return gpu;
    }

    /// <summary>
    /// Writes one vertex for each triangle corner, so Draw needs no index buffer. Two triangles
    /// sharing an edge, with indices 0 1 2 2 1 3, become 6 vertices, of which 1 and 2 are written
    /// twice.
    /// </summary>
    private static Raylib_cs.Mesh? Upload(Rendering.Mesh mesh, int subMesh)
    {
        var triangles = mesh.RawTriangles(subMesh);
        if (triangles.Length == 0)
        {
            return null;
        }

        var (vertices, normals, uv, colors) = mesh.Raw;
        var part = new Raylib_cs.Mesh(triangles.Length, triangles.Length / 3);
        part.AllocVertices();
        part.AllocNormals();
        part.AllocTexCoords();
        part.AllocColors();
        var pos = part.VerticesAs<System.Numerics.Vector3>();
        var nor = part.NormalsAs<System.Numerics.Vector3>();
        var tex = part.TexCoordsAs<System.Numerics.Vector2>();
        var col = part.ColorsAs<Color32>();
        var white = new Color32(255, 255, 255, 255);
        for (var i = 0; i < triangles.Length; i++)
        {
            var v = triangles[i];
            pos[i] = vertices[v].ToNumerics();
            // Normals, texture coordinates and colours may be empty, and are then filled with zero
            // or white. One that is present is read with the same index as the positions, so it
            // must reach as far as the highest index used.
            nor[i] = normals.Length > 0 ? normals[v].ToNumerics() : default;
            tex[i] = uv.Length > 0 ? uv[v].ToNumerics() : default;
            col[i] = colors.Length > 0 ? colors[v] : white;
        }

        // UploadMesh stores the new vertex array id in the struct, so it must run before part is
        // returned. Passing false asks for static buffers, as a changed mesh is rebuilt, not
        // updated in place.
        Raylib.UploadMesh(ref part, false);
        return part;
    }
}
