using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Finds the top-most control under a screen point among what the canvases drew last:
/// overlays first (highest sort order, then the last drawn control), then world-space canvases
/// by a ray from their camera (the nearest hit). A control is hit where the ray meets its
/// plane inside its rectangle and inside the masks above it; controls that are no pointer
/// targets, or under a group that does not block the pointer, are passed through.
/// </summary>
internal static class UIRaycaster
{
    private const float OverlayRayStart = -100000f;

    public static RaycastResult Raycast(Vector2 screenPoint)
    {
        RaycastResult best = default;
        var bestOverlay = false;
        var bestOrder = int.MinValue;
        var canvases = Canvas.AllEnabled;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.DrawList.Count == 0)
            {
                continue;
            }

            var overlay = canvas.EffectiveRenderMode == CanvasRenderMode.ScreenSpaceOverlay;
            Camera? camera = null;
            Ray ray;
            if (overlay)
            {
                ray = new Ray(new Vector3(screenPoint.x, screenPoint.y, OverlayRayStart), Vector3.forward);
            }
            else
            {
                camera = canvas.WorldCamera ?? canvas.RootCanvas.WorldCamera ?? Camera.Main;
                if (camera is null || !camera.IsActiveAndEnabled || (camera.CullingMask & (1 << canvas.SceneObject.Layer)) == 0)
                {
                    continue;
                }

                ray = camera.ScreenPointToRay(screenPoint);
            }

            if (!TryHitCanvas(canvas, ray, camera, out var hit))
            {
                continue;
            }

            if (overlay)
            {
                var order = canvas.OverlaySortOrder;
                if (!bestOverlay || order >= bestOrder)
                {
                    (best, bestOverlay, bestOrder) = (hit, true, order);
                }
            }
            else if (!bestOverlay && (!best.IsValid || hit.Distance < best.Distance))
            {
                best = hit;
            }
        }

        return best;
    }

    private static bool TryHitCanvas(Canvas canvas, Ray ray, Camera? camera, out RaycastResult result)
    {
        var list = canvas.DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!g.RaycastTarget || !g.DrawBlocks || !g.IsActiveAndEnabled || !ReferenceEquals(g.DrawnBy, canvas))
            {
                continue;
            }

            if (!TryHitGraphic(g, ray, out var point, out var distance))
            {
                continue;
            }

            // Camera rays start on the near plane: beyond the far plane is out of sight.
            if (camera is not null && distance > camera.FarClipPlane - camera.NearClipPlane)
            {
                continue;
            }

            if (g.DrawHasClip)
            {
                var local = canvas.Transform.InverseTransformPoint(point);
                if (!g.DrawClip.Contains(new Vector2(local.x, local.y)))
                {
                    continue;
                }
            }

            result = new RaycastResult(g, canvas, point, distance, camera);
            return true;
        }

        result = default;
        return false;
    }

    /// <summary>Where a ray meets a control's plane inside its rectangle.</summary>
    internal static bool TryHitGraphic(Graphic g, Ray ray, out Vector3 point, out float distance)
    {
        point = default;
        distance = 0f;
        if (!UIRect.TryIntersect(g.Rect, ray, out point, out distance, out var local))
        {
            return false;
        }

        return g.Rect.Rect.Contains(local) && g.IsRaycastLocationValid(local);
    }
}
