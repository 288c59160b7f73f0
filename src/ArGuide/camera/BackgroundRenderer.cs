using AffineTransform;
using Engine;
using Engine.Devices;
using Engine.Rendering;

namespace BackgroundPlayer;

/// <summary>
/// Draws the camera picture behind everything a camera shows: a command buffer that runs
/// before the camera's opaque geometry copies the picture over the whole target through the
/// "AffineTransShader" material, whose "_DisplayTransform" is asked of
/// <see cref="getAffineTransform"/> just before each render. The copy is recorded once while
/// the component is enabled. Without a camera texture the copy draws black. A camera that
/// cleared to the sky box clears depth only while the copy is recorded, and the sky box again
/// while it is not (disabled, destroyed), so no stale picture stays on screen.
/// </summary>
public sealed class BackgroundRenderer : Behaviour
{
    public const string affineShaderName = "AffineTransShader";

    public const string displayTransformProperty = "_DisplayTransform";

    public AffineTransformDelegate? getAffineTransform;

    public Camera? renderCamera;

    public Material? affineTransMat;

    public CameraTexture? texture;

    public CommandBuffer? affineCommandBuffer;

    public bool initFlag;

    public bool commandFlag;

    // What the copy reads: the drawable copy of the camera texture, or black without one.
    private Texture? picture;

    // The camera cleared to the sky box before: it does again while no copy covers the target.
    private bool replacedSkyBox;

    /// <summary>
    /// Adds a renderer to <paramref name="renderCamera"/>'s object (the scene's main camera when
    /// none is given) and sets it up. Null, with an error line, when there is no camera at all.
    /// </summary>
    public static BackgroundRenderer? Init(CameraTexture? videoTexture, Camera? renderCamera, AffineTransformDelegate? affineTransformDelegate)
    {
        var camera = renderCamera ?? Camera.Main;
        if (camera is null || camera.IsDestroyed)
        {
            Log.Error("BackgroundRenderer: no camera given and no main camera in the scene; the camera picture is not drawn");
            return null;
        }

        var renderer = camera.SceneObject.AddComponent<BackgroundRenderer>();
        renderer.setup(videoTexture, camera, affineTransformDelegate);
        return renderer;
    }

    public static AffineVectors dummyDelegate() => AffineVectors.identity;

    public void setup(CameraTexture? videoTexture, Camera renderCamera, AffineTransformDelegate? affineTransformDelegate)
    {
        ArgumentNullException.ThrowIfNull(renderCamera);
        this.renderCamera = renderCamera;
        texture = videoTexture;
        picture = videoTexture is null ? BlackPicture() : CameraPictureTexture.For(videoTexture);
        affineTransMat = new Material(LoadShader());
        affineCommandBuffer = new CommandBuffer { Name = "Camera background" };
        getAffineTransform = affineTransformDelegate ?? dummyDelegate;
        renderCamera.AddCommandBuffer(CameraEvent.BeforeForwardOpaque, affineCommandBuffer);
        if (renderCamera.ClearFlags == CameraClearFlags.Skybox)
        {
            // The copy covers the whole target; only depth is left to clear.
            renderCamera.ClearFlags = CameraClearFlags.Depth;
            replacedSkyBox = true;
        }

        renderCamera.OnPreRender += HandlePreRender;
        initFlag = true;
        EnableStep();
    }

    /// <summary>
    /// The step before each render of the camera: the material takes the current display
    /// transform, and the drawable copy takes the camera's newest frame. A camera texture that
    /// was destroyed meanwhile is no longer drawn.
    /// </summary>
    public void OnPreRender()
    {
        if (!initFlag)
        {
            return;
        }

        if (texture is { IsDestroyed: true })
        {
            affineCommandBuffer?.Clear();
            commandFlag = false;
            RestoreSkyBox();
            return;
        }

        affineTransMat!.SetMatrix(displayTransformProperty, (Matrix4x4)getAffineTransform!());
        if (commandFlag && picture is CameraPictureTexture copy)
        {
            copy.Refresh();
        }
    }

    protected override void OnEnable() => EnableStep();

    protected override void OnDisable()
    {
        affineCommandBuffer?.Clear();
        commandFlag = false;
        RestoreSkyBox();
    }

    protected override void OnDestroy()
    {
        if (!initFlag)
        {
            return;
        }

        affineTransMat = null;
        if (renderCamera is { } camera)
        {
            camera.OnPreRender -= HandlePreRender;
            camera.RemoveCommandBuffer(CameraEvent.BeforeForwardOpaque, affineCommandBuffer!);
        }

        affineCommandBuffer!.Clear();
        affineCommandBuffer = null;
        RestoreSkyBox();
        if (texture is null)
        {
            picture?.Dispose();
        }

        picture = null;
        commandFlag = false;
        initFlag = false;
    }

    private void EnableStep()
    {
        if (!initFlag || commandFlag)
        {
            return;
        }

        affineCommandBuffer!.Blit(picture, affineTransMat);
        commandFlag = true;
        if (replacedSkyBox && renderCamera is { } camera)
        {
            camera.ClearFlags = CameraClearFlags.Depth;
        }
    }

    // Clearing depth only while nothing draws the background would leave old pictures on screen.
    private void RestoreSkyBox()
    {
        if (replacedSkyBox && renderCamera is { IsDestroyed: false } camera && camera.ClearFlags == CameraClearFlags.Depth)
        {
            camera.ClearFlags = CameraClearFlags.Skybox;
        }
    }

    private void HandlePreRender(Camera camera) => OnPreRender();

    private static Shader LoadShader()
    {
        if (Shader.Exists(affineShaderName))
        {
            return Shader.Find(affineShaderName)!;
        }

        Log.Error($"BackgroundRenderer: no shader \"{affineShaderName}\" registered; drawing the picture unfitted");
        return Shader.Find(Shader.Blit)!;
    }

    private static Texture2D BlackPicture() => new(1, 1, new Color32(0, 0, 0, 255)) { Name = "No camera", FilterMode = FilterMode.Point };
}
