namespace Engine.Rendering;

/// <summary>
/// Something drawn over every camera in screen pixels (origin bottom-left), in ascending
/// <see cref="SortOrder"/>. It draws with <see cref="Draw2D"/> from <see cref="DrawOverlay"/>.
/// </summary>
public interface IOverlayDrawable
{
    bool IsVisible { get; }

    int SortOrder { get; }

    void DrawOverlay();
}
