namespace Engine.Rendering;

/// <summary>
/// Drawing steps a camera runs at a fixed point of its frame (see <see cref="CameraEvent"/>);
/// a camera background is a blit of the camera picture through its material.
/// </summary>
public sealed class CommandBuffer
{
    private readonly List<BlitCommand> commands = [];

    public string Name { get; set; } = "Unnamed";

    public int Count => commands.Count;

    /// <summary>Draws <paramref name="source"/> over the whole target as a full-screen quad, through
    /// <paramref name="material"/> (null: a plain copy). The quad's texture coordinates run 0..1 with v up.</summary>
    public void Blit(Texture? source, Material? material = null)
    {
        if (source is null && material is null)
        {
            throw new ArgumentException($"command buffer \"{Name}\": a blit needs a source texture or a material");
        }

        commands.Add(new BlitCommand(source, material));
    }

    public void Clear() => commands.Clear();

    internal IReadOnlyList<BlitCommand> Commands => commands;

    public override string ToString() => $"CommandBuffer \"{Name}\" ({commands.Count})";
}

internal readonly record struct BlitCommand(Texture? Source, Material? Material);
