/*
 * Names the texture sampling choices; each enum's first member is its default.
 */
namespace Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}
