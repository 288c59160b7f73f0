namespace Engine.Rendering;

/// <summary>
/// Draws the world from its object's pose, looking along the object's +z. Cameras draw in
/// ascending <see cref="Depth"/>; each clears, runs its command buffers before opaque geometry,
/// draws opaque meshes, then transparent meshes and world drawables back to front. Pixel size is
/// the screen's (or the target texture's). The projection and view matrices are in the OpenGL
/// convention (see <see cref="GlConvention"/>); all the point and ray conversions are plain math
/// and work headless.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    public const string MainCameraName = "Main Camera";

    private readonly Dictionary<CameraEvent, List<CommandBuffer>> buffers = [];

    /// <summary>"MainCamera" marks the camera <see cref="Main"/> returns.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value > 0f && value < 180f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "field of view must be between 0 and 180 degrees (exclusive)");
    }

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Render order: lower draws first.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn: bit n for layer n (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Raised just before the camera draws (window runs only).</summary>
    public event Action<Camera>? OnPreRender;

    /// <summary>The first enabled camera tagged "MainCamera", else the first named "Main Camera"; null when neither exists.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? named = null;
            foreach (var c in RenderRegistry.Cameras)
            {
                if (c.Tag == MainCameraTag)
                {
                    return c;
                }

                if (named is null && c.Name == MainCameraName)
                {
                    named = c;
                }
            }

            return named;
        }
    }

    /// <summary>Every enabled camera in render order.</summary>
    public static Camera[] AllCameras => [.. RenderRegistry.Cameras.OrderBy(c => c.Depth)];

    public static int AllCamerasCount => RenderRegistry.Cameras.Count;

    public void AddCommandBuffer(CameraEvent at, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!buffers.TryGetValue(at, out var list))
        {
            buffers[at] = list = [];
        }

        list.Add(buffer);
    }

    public void RemoveCommandBuffer(CameraEvent at, CommandBuffer buffer)
    {
        if (buffers.TryGetValue(at, out var list))
        {
            list.Remove(buffer);
        }
    }

    public void RemoveCommandBuffers(CameraEvent at) => buffers.Remove(at);

    public void RemoveAllCommandBuffers() => buffers.Clear();

    public CommandBuffer[] GetCommandBuffers(CameraEvent at) =>
        buffers.TryGetValue(at, out var list) ? [.. list] : [];

    public int CommandBufferCount => buffers.Values.Sum(l => l.Count);

    /// <summary>Layer visible to this camera.</summary>
    public bool Sees(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    internal List<CommandBuffer>? BuffersAt(CameraEvent at) => buffers.GetValueOrDefault(at);

    internal void RaisePreRender() => OnPreRender?.Invoke(this);

    protected internal override void OnEnable() => RenderRegistry.AddCamera(this);

    protected internal override void OnDisable() => RenderRegistry.RemoveCamera(this);
}
