using Engine;
using Engine.Rendering;

namespace Content.Molds.Path;

/// <summary>
/// Flat, two-sided shapes for the route: a chevron lying on the ground (pointing along +z) for
/// the trail, and the same chevron standing up (pointing along +y, facing −z) for the signs.
/// </summary>
internal static class FlatShapes
{
    /// <summary>A chevron of the given width and depth whose arms are <paramref name="arm"/> deep along its axis.</summary>
    public static Mesh GroundChevron(float width, float depth, float arm) =>
        Build("Ground chevron", Chevron(width, depth, arm), (u, v) => new Vector3(u, 0f, v), Vector3.up);

    public static Mesh StandingChevron(float width, float depth, float arm) =>
        Build("Standing chevron", Chevron(width, depth, arm), (u, v) => new Vector3(u, v, 0f), Vector3.back);

    // Outer tip, outer right, inner right, inner tip, inner left, outer left; the two arms are
    // parallelograms meeting on the axis.
    private static Vector2[] Chevron(float width, float depth, float arm)
    {
        var w = width * 0.5f;
        var tip = depth * 0.5f;
        var back = tip - (depth - arm);
        return
        [
            new Vector2(0f, tip), new Vector2(w, back), new Vector2(w, back - arm),
            new Vector2(0f, tip - arm), new Vector2(-w, back - arm), new Vector2(-w, back),
        ];
    }

    private static Mesh Build(string name, Vector2[] outline, Func<float, float, Vector3> place, Vector3 normal)
    {
        int[] front = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5];
        var count = outline.Length;
        var vertices = new Vector3[count * 2];
        var normals = new Vector3[count * 2];
        var uv = new Vector2[count * 2];
        for (var i = 0; i < count; i++)
        {
            var p = place(outline[i].x, outline[i].y);
            vertices[i] = vertices[i + count] = p;
            normals[i] = normal;
            normals[i + count] = -normal;
            uv[i] = uv[i + count] = new Vector2(0.5f, 0.5f);
        }

        // The same triangles wound both ways, so the shape shows from either side.
        var triangles = new int[front.Length * 2];
        for (var t = 0; t < front.Length; t += 3)
        {
            triangles[t] = front[t];
            triangles[t + 1] = front[t + 1];
            triangles[t + 2] = front[t + 2];
            triangles[front.Length + t] = front[t] + count;
            triangles[front.Length + t + 1] = front[t + 2] + count;
            triangles[front.Length + t + 2] = front[t + 1] + count;
        }

        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Triangles = triangles;
        return mesh;
    }
}
