using System.Text.Json.Serialization;
using Engine;

/// <summary>A point on a floor, in the venue's planar frame, in scene units.</summary>
public class CoordData : IJsonOnDeserialized
{
    /// <summary>Planar coordinate along the scene's right axis.</summary>
    public float x;

    /// <summary>Planar coordinate along the scene's forward (depth) axis.</summary>
    public float y;

    /// <summary>The scene point of this coordinate pair: (x, 0, y). Heights come only from a floor.</summary>
    public Vector3 ToScenePoint() => new(x, 0f, y);

    void IJsonOnDeserialized.OnDeserialized() => Normalize();

    /// <summary>
    /// Runs after the reader filled the fields: a JSON null counts as an absent key, so texts,
    /// lists and nested records are made empty again; a null inside a list is an error.
    /// </summary>
    private protected virtual void Normalize()
    {
    }
}
