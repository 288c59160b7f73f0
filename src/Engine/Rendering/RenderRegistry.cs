namespace Engine.Rendering;

/// <summary>
/// Everything the renderer draws: cameras, lights and mesh renderers register themselves while
/// enabled; world and overlay drawables (the UI's canvases) are added and removed by their owners.
/// Adding twice keeps one entry; the renderer walks copies, so a callback may add or remove.
/// </summary>
public static class RenderRegistry
{
    private static readonly List<IWorldDrawable> WorldList = [];
    private static readonly List<IOverlayDrawable> OverlayList = [];
    private static readonly List<Camera> CameraList = [];
    private static readonly List<Light> LightList = [];
    private static readonly List<MeshRenderer> RendererList = [];

    public static IReadOnlyList<IWorldDrawable> WorldDrawables => WorldList;

    public static IReadOnlyList<IOverlayDrawable> OverlayDrawables => OverlayList;

    public static void Add(IWorldDrawable drawable) => AddOnce(WorldList, drawable);

    public static void Add(IOverlayDrawable drawable) => AddOnce(OverlayList, drawable);

    public static void Remove(IWorldDrawable drawable) => WorldList.Remove(drawable);

    public static void Remove(IOverlayDrawable drawable) => OverlayList.Remove(drawable);

    internal static IReadOnlyList<Camera> Cameras => CameraList;

    internal static IReadOnlyList<MeshRenderer> Renderers => RendererList;

    internal static Light? FirstLight => LightList.Count > 0 ? LightList[0] : null;

    internal static void AddCamera(Camera camera) => AddOnce(CameraList, camera);

    internal static void RemoveCamera(Camera camera) => CameraList.Remove(camera);

    internal static void AddLight(Light light) => AddOnce(LightList, light);

    internal static void RemoveLight(Light light) => LightList.Remove(light);

    internal static void AddRenderer(MeshRenderer renderer) => AddOnce(RendererList, renderer);

    internal static void RemoveRenderer(MeshRenderer renderer) => RendererList.Remove(renderer);

    /// <summary>Forgets everything (a new player starts from nothing).</summary>
    internal static void Clear()
    {
        WorldList.Clear();
        OverlayList.Clear();
        CameraList.Clear();
        LightList.Clear();
        RendererList.Clear();
    }

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
