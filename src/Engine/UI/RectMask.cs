namespace Engine.UI;

/// <summary>
/// Clips the controls beneath it to its rectangle (a scroll view's viewport): quads outside
/// are not drawn and cannot be hit. The clip is axis-aligned in canvas space.
/// </summary>
public sealed class RectMask : UIBehaviour
{
    /// <summary>Whether a point in world space (screen pixels for overlays) lies inside the mask's rectangle.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return Rect.Rect.Contains(new Vector2(local.x, local.y));
    }
}
