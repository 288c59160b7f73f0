using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Window;

/// <summary>
/// The Draw2D calls made between two other kinds of drawing (a camera's world drawables, the
/// overlays), drawn as few calls as their textures allow: their triangles are spelled out
/// through their model matrices into one vertex buffer, in call order, and consecutive calls
/// share a draw while they need at most <see cref="TextureUnits"/> textures (each vertex names
/// its unit). The same segment of the next frame starts from this one: calls that repeat the
/// last frame's (the same retained buffer at the same version under the same matrix, or the same
/// vertices) cost a comparison and send nothing; from the first call that differs in shape the
/// rest is laid out again. Only the changed vertices go to the GPU.
/// </summary>
internal sealed class Draw2DSegment
{
    public const int TextureUnits = BuiltinShaders.Draw2DTextureUnits;

    private readonly List<SegmentEntry> entries = [];
    private readonly List<SegmentGroup> groups = [];
    private readonly List<uint> groupTextures = [];
    private SegmentVertex[] staging = new SegmentVertex[1024];
    private SegmentVertex[] scratch = new SegmentVertex[256];
    private int cursor;
    private int vertexCount;
    private bool intact = true;
    private int dirtyMin = int.MaxValue;
    private int dirtyMax = -1;

    /// <summary>True once a call was added this frame (the segment has something to draw).</summary>
    public bool IsOpen => cursor > 0;

    /// <summary>Vertices sent by the last <see cref="Draw"/> (0 when the frame repeated the last).</summary>
    public int LastUploadedVertices { get; private set; }

    public void AddBuffer(DrawBuffer buffer, int firstIndex, int count, uint texture, in Matrix4x4 model)
    {
        var indices = buffer.Indices.Slice(firstIndex, count);
        if (Matches(buffer.Id, firstIndex, count, texture))
        {
            var e = entries[cursor];
            if (e.Version != buffer.Version || !Same(e.Model, model))
            {
                Spell(buffer.Vertices, indices, model, e.Slot, Room(e.FirstVertex, count));
                MarkDirty(e.FirstVertex, count);
                e.Version = buffer.Version;
                e.Model = model;
                entries[cursor] = e;
            }

            Advance(e);
            return;
        }

        var entry = Append(buffer.Id, buffer.Version, firstIndex, count, texture, model);
        Spell(buffer.Vertices, indices, model, entry.Slot, Room(entry.FirstVertex, count));
    }

    public void AddTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, uint texture, in Matrix4x4 model)
    {
        var count = indices.Length;
        if (Matches(0, 0, count, texture))
        {
            // Vertices of their own have no version: spell them out again and send them only if they differ.
            var e = entries[cursor];
            if (scratch.Length < count)
            {
                scratch = new SegmentVertex[Math.Max(count, scratch.Length * 2)];
            }

            var fresh = scratch.AsSpan(0, count);
            Spell(vertices, indices, model, e.Slot, fresh);
            var kept = staging.AsSpan(e.FirstVertex, count);
            if (!MemoryMarshal.AsBytes(fresh).SequenceEqual(MemoryMarshal.AsBytes(kept)))
            {
                fresh.CopyTo(kept);
                MarkDirty(e.FirstVertex, count);
            }

            Advance(e);
            return;
        }

        var entry = Append(0, 0, 0, count, texture, model);
        Spell(vertices, indices, model, entry.Slot, Room(entry.FirstVertex, count));
    }

    /// <summary>
    /// Ends the frame's part of the segment: sends what changed to <paramref name="gpu"/> and
    /// draws every group there, then gets ready for the next frame.
    /// </summary>
    public void Draw(ISegmentGpu gpu)
    {
        if (intact && cursor < entries.Count)
        {
            // Fewer calls than last frame: the tail is gone.
            Cut();
        }

        LastUploadedVertices = 0;
        if (!gpu.HasRoom(vertexCount))
        {
            gpu.Reserve(staging.AsSpan(0, vertexCount), vertexCount + vertexCount / 2);
            LastUploadedVertices = vertexCount;
        }
        else if (dirtyMax >= dirtyMin)
        {
            var count = dirtyMax - dirtyMin + 1;
            gpu.Update(dirtyMin, staging.AsSpan(dirtyMin, count));
            LastUploadedVertices = count;
        }

        var textures = CollectionsMarshal.AsSpan(groupTextures);
        foreach (var g in groups)
        {
            gpu.DrawGroup(textures.Slice(g.TextureStart, g.TextureCount), g.FirstVertex, g.VertexCount);
        }

        gpu.EndDraw();
        cursor = 0;
        vertexCount = 0;
        intact = true;
        dirtyMin = int.MaxValue;
        dirtyMax = -1;
    }

    private bool Matches(long bufferId, int firstIndex, int count, uint texture)
    {
        if (!intact || cursor >= entries.Count)
        {
            return false;
        }

        var e = entries[cursor];
        return e.BufferId == bufferId && e.FirstIndex == firstIndex && e.Count == count && e.Texture == texture;
    }

    private void Advance(in SegmentEntry e)
    {
        cursor++;
        vertexCount = e.FirstVertex + e.Count;
    }

    /// <summary>A new call at the end: the entries after the last matching one are dropped first.</summary>
    private SegmentEntry Append(long bufferId, int version, int firstIndex, int count, uint texture, in Matrix4x4 model)
    {
        if (intact)
        {
            Cut();
        }

        var groupIndex = groups.Count - 1;
        var slot = groupIndex < 0 ? -1 : SlotOf(groups[groupIndex], texture);
        if (slot < 0 && groupIndex >= 0 && groups[groupIndex].TextureCount < TextureUnits)
        {
            var g = groups[groupIndex];
            groupTextures.Add(texture);
            slot = g.TextureCount++;
            groups[groupIndex] = g;
        }

        if (slot < 0)
        {
            groupTextures.Add(texture);
            groups.Add(new SegmentGroup { FirstEntry = cursor, FirstVertex = vertexCount, TextureStart = groupTextures.Count - 1, TextureCount = 1 });
            groupIndex = groups.Count - 1;
            slot = 0;
        }

        var group = groups[groupIndex];
        group.VertexCount += count;
        groups[groupIndex] = group;
        var entry = new SegmentEntry
        {
            BufferId = bufferId,
            Version = version,
            FirstIndex = firstIndex,
            Count = count,
            Texture = texture,
            Model = model,
            FirstVertex = vertexCount,
            Group = groupIndex,
            Slot = slot,
        };
        entries.Add(entry);
        MarkDirty(vertexCount, count);
        Advance(entry);
        return entry;
    }

    /// <summary>Drops the entries from the cursor on and trims the last kept group to what is left of it.</summary>
    private void Cut()
    {
        intact = false;
        entries.RemoveRange(cursor, entries.Count - cursor);
        if (cursor == 0)
        {
            groups.Clear();
            groupTextures.Clear();
            return;
        }

        var keep = entries[cursor - 1].Group;
        groups.RemoveRange(keep + 1, groups.Count - keep - 1);
        var g = groups[keep];
        groupTextures.RemoveRange(g.TextureStart, groupTextures.Count - g.TextureStart);
        g.TextureCount = 0;
        for (var i = g.FirstEntry; i < cursor; i++)
        {
            var t = entries[i].Texture;
            if (SlotOf(g, t) < 0)
            {
                groupTextures.Add(t);
                g.TextureCount++;
            }
        }

        g.VertexCount = vertexCount - g.FirstVertex;
        groups[keep] = g;
    }

    private int SlotOf(in SegmentGroup g, uint texture)
    {
        for (var u = 0; u < g.TextureCount; u++)
        {
            if (groupTextures[g.TextureStart + u] == texture)
            {
                return u;
            }
        }

        return -1;
    }

    /// <summary>The staging vertices of an entry, grown to hold them.</summary>
    private Span<SegmentVertex> Room(int first, int count)
    {
        if (first + count > staging.Length)
        {
            Array.Resize(ref staging, Math.Max(first + count, staging.Length * 2));
        }

        return staging.AsSpan(first, count);
    }

    private void MarkDirty(int first, int count)
    {
        dirtyMin = Math.Min(dirtyMin, first);
        dirtyMax = Math.Max(dirtyMax, first + count - 1);
    }

    private static void Spell(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, in Matrix4x4 model, float slot, Span<SegmentVertex> into)
    {
        var identity = IsIdentity(model);
        for (var i = 0; i < indices.Length; i++)
        {
            ref readonly var v = ref vertices[indices[i]];
            into[i] = new SegmentVertex
            {
                position = identity ? v.position : model.MultiplyPoint3x4(v.position),
                color = v.color,
                uv = v.uv,
                slot = slot,
            };
        }
    }

    private static bool IsIdentity(in Matrix4x4 m) =>
        m.m00 == 1f && m.m11 == 1f && m.m22 == 1f && m.m33 == 1f
        && m.m01 == 0f && m.m02 == 0f && m.m03 == 0f && m.m10 == 0f && m.m12 == 0f && m.m13 == 0f
        && m.m20 == 0f && m.m21 == 0f && m.m23 == 0f && m.m30 == 0f && m.m31 == 0f && m.m32 == 0f;

    private static bool Same(in Matrix4x4 a, in Matrix4x4 b) =>
        a.m00 == b.m00 && a.m10 == b.m10 && a.m20 == b.m20 && a.m30 == b.m30
        && a.m01 == b.m01 && a.m11 == b.m11 && a.m21 == b.m21 && a.m31 == b.m31
        && a.m02 == b.m02 && a.m12 == b.m12 && a.m22 == b.m22 && a.m32 == b.m32
        && a.m03 == b.m03 && a.m13 == b.m13 && a.m23 == b.m23 && a.m33 == b.m33;
}
