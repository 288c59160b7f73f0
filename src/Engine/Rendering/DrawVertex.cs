/*
 * Packs position, colour and texture coordinate in declaration order, so a span of vertices is one
 * block of memory with a fixed stride.
 */
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>One vertex of <see cref="Draw2D"/> geometry.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv;

    public DrawVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        this.position = position;
        this.color = color;
        this.uv = uv;
    }

    public override readonly string ToString() => $"({position}, {color}, {uv})";
}
