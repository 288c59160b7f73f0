namespace Engine.Rendering;

/// <summary>Built-in shapes, all centred on the origin, unit-sized like the usual engine primitives.</summary>
public sealed partial class Mesh
{
    /// <summary>Cube of side 1: 24 vertices (4 per face, so faces have their own normals), 12 triangles.</summary>
    public static Mesh CreateCube()
    {
        var b = new MeshBuilder();
        b.AddFace(new Vector3(0.5f, 0, 0), Vector3.right, Vector3.up, 0.5f, 0.5f);
        b.AddFace(new Vector3(-0.5f, 0, 0), Vector3.left, Vector3.up, 0.5f, 0.5f);
        b.AddFace(new Vector3(0, 0.5f, 0), Vector3.up, Vector3.forward, 0.5f, 0.5f);
        b.AddFace(new Vector3(0, -0.5f, 0), Vector3.down, Vector3.back, 0.5f, 0.5f);
        b.AddFace(new Vector3(0, 0, 0.5f), Vector3.forward, Vector3.up, 0.5f, 0.5f);
        b.AddFace(new Vector3(0, 0, -0.5f), Vector3.back, Vector3.up, 0.5f, 0.5f);
        return b.Build("Cube");
    }

    /// <summary>Square of side 1 in the x-y plane facing −z (towards a camera that looks along +z).</summary>
    public static Mesh CreateQuad()
    {
        var b = new MeshBuilder();
        b.AddFace(Vector3.zero, Vector3.back, Vector3.up, 0.5f, 0.5f);
        return b.Build("Quad");
    }

    /// <summary>Ground square of side <paramref name="size"/> in the x-z plane facing up, in a grid of <paramref name="cells"/> × <paramref name="cells"/>.</summary>
    public static Mesh CreatePlane(float size = 10f, int cells = 10)
    {
        if (cells < 1 || cells > 250)
        {
            throw new ArgumentOutOfRangeException(nameof(cells), cells, "plane cells must be within 1..250");
        }

        var b = new MeshBuilder();
        var n = cells + 1;
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                b.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.up, new Vector2(u, v));
            }
        }

        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                b.AddCell(i + j * n, i + (j + 1) * n, i + 1 + (j + 1) * n, i + 1 + j * n);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>Sphere of radius 0.5 from rings of latitude; texture u goes round, v from the bottom pole up.</summary>
    public static Mesh CreateSphere(int segments = 32, int rings = 16)
    {
        if (segments < 3 || rings < 2 || segments > 512 || rings > 512)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), $"sphere needs 3..512 segments and 2..512 rings, got {segments} and {rings}");
        }

        var b = new MeshBuilder();
        var n = segments + 1;
        for (var j = 0; j <= rings; j++)
        {
            var theta = MathF.PI * j / rings;
            for (var i = 0; i <= segments; i++)
            {
                var dir = Round(theta, 2f * MathF.PI * i / segments, -MathF.Cos(theta));
                b.Add(dir * 0.5f, dir, new Vector2((float)i / segments, (float)j / rings));
            }
        }

        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                int bl = i + j * n, tl = i + (j + 1) * n, tr = i + 1 + (j + 1) * n, br = i + 1 + j * n;
                // The pole rows would give one zero-area triangle per cell.
                if (j > 0) b.AddTriangle(bl, tr, br);
                if (j < rings - 1) b.AddTriangle(bl, tl, tr);
            }
        }

        return b.Build("Sphere");
    }

    /// <summary>Cylinder of radius 0.5 and height 2 along y, with flat caps.</summary>
    public static Mesh CreateCylinder(int segments = 32)
    {
        if (segments < 3 || segments > 512)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "cylinder needs 3..512 segments");
        }

        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var dir = Round(MathF.PI / 2f, 2f * MathF.PI * i / segments, 0f);
            var u = (float)i / segments;
            b.Add(dir * 0.5f + Vector3.down, dir, new Vector2(u, 0));
            b.Add(dir * 0.5f + Vector3.up, dir, new Vector2(u, 1));
        }

        for (var i = 0; i < segments; i++)
        {
            b.AddCell(i * 2, i * 2 + 1, i * 2 + 3, i * 2 + 2);
        }

        AddCap(b, segments, 1f);
        AddCap(b, segments, -1f);
        return b.Build("Cylinder");
    }

    // Unit direction at polar angle theta (from −y) and azimuth phi, turning so that u grows to
    // the right for a viewer outside the shape: phi = 0 is +z, a quarter turn is −x.
    private static Vector3 Round(float theta, float phi, float y)
    {
        var ring = MathF.Sin(theta);
        return new Vector3(-ring * MathF.Sin(phi), y, ring * MathF.Cos(phi));
    }

    private static void AddCap(MeshBuilder b, int segments, float y)
    {
        var normal = new Vector3(0, y, 0);
        var centre = b.Add(normal, normal, new Vector2(0.5f, 0.5f));
        var first = centre + 1;
        for (var i = 0; i <= segments; i++)
        {
            var dir = Round(MathF.PI / 2f, 2f * MathF.PI * i / segments, 0f);
            b.Add(dir * 0.5f + normal, normal, new Vector2(0.5f + dir.x * 0.5f, 0.5f + dir.z * 0.5f));
        }

        for (var i = 0; i < segments; i++)
        {
            if (y > 0) b.AddTriangle(centre, first + i + 1, first + i);
            else b.AddTriangle(centre, first + i, first + i + 1);
        }
    }
}
