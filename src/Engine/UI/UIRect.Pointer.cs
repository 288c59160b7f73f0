using Engine.Rendering;

namespace Engine.UI;

public sealed partial class UIRect
{
    /// <summary>
    /// Converts a screen point into this rectangle's local coordinates on its plane: through
    /// the camera's ray for world-space canvases, straight into the screen for overlays
    /// (camera null). False when the ray runs parallel to the plane or meets it behind.
    /// </summary>
    public bool TryScreenPointToLocal(Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        var ray = camera is null
            ? new Ray(new Vector3(screenPoint.x, screenPoint.y, -100000f), Vector3.forward)
            : camera.ScreenPointToRay(screenPoint);
        return TryIntersect(this, ray, out _, out _, out localPoint);
    }

    /// <summary>Whether a screen point falls inside the rectangle (see <see cref="TryScreenPointToLocal"/>).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) =>
        TryScreenPointToLocal(screenPoint, camera, out var local) && Rect.Contains(local);

    internal static bool TryIntersect(UIRect rect, Ray ray, out Vector3 point, out float distance, out Vector2 local)
    {
        point = default;
        local = default;
        var m = rect.Transform.LocalToWorld;
        var normal = Vector3.Cross(m.MultiplyVector(Vector3.right), m.MultiplyVector(Vector3.up));
        if (normal.sqrMagnitude < 1e-20f || !new Plane(normal, m.MultiplyPoint3x4(Vector3.zero)).Raycast(ray, out distance))
        {
            distance = 0f;
            return false;
        }

        point = ray.GetPoint(distance);
        var l = rect.Transform.InverseTransformPoint(point);
        local = new Vector2(l.x, l.y);
        return true;
    }
}
