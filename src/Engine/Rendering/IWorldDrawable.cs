namespace Engine.Rendering;

/// <summary>
/// Something drawn in the world by each camera whose culling mask has its layer, sorted back to
/// front with transparent meshes by the distance of <see cref="SortPosition"/> from the camera.
/// It draws with <see cref="Draw2D"/> from <see cref="DrawWorld"/>.
/// </summary>
public interface IWorldDrawable
{
    bool IsVisible { get; }

    Vector3 SortPosition { get; }

    int Layer { get; }

    void DrawWorld(Camera camera);
}
