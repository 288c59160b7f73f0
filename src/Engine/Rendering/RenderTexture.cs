namespace Engine.Rendering;

/// <summary>
/// A texture cameras draw into. <see cref="ReadPixels"/> copies what was drawn back into the CPU
/// pixels (bottom row first); headless nothing is drawn and the pixels stay as they were.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
        : base(width, height)
    {
    }

    /// <summary>Copies the drawn picture into the CPU pixels and returns a copy of them.</summary>
    public Color32[] ReadPixels()
    {
        Graphics.ReadBack(this);
        return GetPixels32();
    }

    /// <summary>Reads the drawn picture into a new <see cref="Texture2D"/>.</summary>
    public Texture2D ToTexture2D()
    {
        var pixels = ReadPixels();
        var texture = new Texture2D(Width, Height) { Name = Name };
        texture.SetPixels32(pixels);
        return texture;
    }

    /// <summary>Sets every CPU pixel (what headless read-back returns until something is drawn).</summary>
    public void Fill(Color32 color) => Array.Fill(Pixels, color);
}
