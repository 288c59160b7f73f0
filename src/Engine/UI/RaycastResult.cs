using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What the pointer hit: the top-most control, its canvas, the hit point in world space
/// (screen pixels for overlays), its distance along the ray, and the camera of a
/// world-space canvas (null for overlays).
/// </summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, Vector3 WorldPosition, float Distance, Camera? Camera)
{
    public bool IsValid => Graphic is not null;
}
