using Engine;

/// <summary>One straight piece of the route on one floor, relative to the path's origin.</summary>
public sealed class PathSlice
{
    /// <summary>Distance along the floor's part from its first node to <see cref="start"/>.</summary>
    public float startLength;

    /// <summary><see cref="startLength"/> plus the length of the piece.</summary>
    public float endLength;

    /// <summary>Scene point of the first node minus the path's origin.</summary>
    public Vector3 start;

    /// <summary>Scene point of the second node minus the path's origin.</summary>
    public Vector3 end;

    public override string ToString() => $"{start} → {end} [{startLength}..{endLength}]";
}
