using Engine.Rendering;

namespace Engine.UI;

/// <summary>The canvas as the renderer sees it: a world drawable or an overlay drawable, by render mode.</summary>
public sealed partial class Canvas
{
    private bool HasSomethingToDraw => batch.VertexCount > 0 && IsActiveAndEnabled;

    /// <summary>The order an overlay canvas draws in (and is hit in, highest first).</summary>
    internal int OverlaySortOrder => overlayDrawable.SortOrder;

    private sealed class WorldDrawable(Canvas canvas) : IWorldDrawable
    {
        public bool IsVisible => canvas.HasSomethingToDraw;

        public Vector3 SortPosition => canvas.Transform.TransformPoint(canvas.Rect.Rect.center);

        public int Layer => canvas.SceneObject.Layer;

        public void DrawWorld(Camera camera) => canvas.DrawBatch();
    }

    private sealed class OverlayDrawable(Canvas canvas) : IOverlayDrawable
    {
        public bool IsVisible => canvas.HasSomethingToDraw;

        public int SortOrder => canvas.IsRootCanvas || canvas.OverrideSorting ? canvas.SortingOrder : canvas.RootCanvas.SortingOrder;

        public void DrawOverlay() => canvas.DrawBatch();
    }
}
