using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The viewer: the user's point of view, moved to the user's position by the scene manager.
/// Beneath it are the 3D canvas that carries the confirm panel and the scene camera.
/// </summary>
public sealed class UserInterface : Behaviour
{
    public const string canvasPath = "3DUICanvas";
    public const string cameraPath = "GyroWorld/Main Camera";
    public const float lerpfactor = 0.865f;

    public Canvas canvas { get; private set; } = null!;

    public Camera attachCamera { get; private set; } = null!;

    protected override void Awake()
    {
        canvas = Transform.Find(canvasPath)?.GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"UserInterface: no canvas at \"{canvasPath}\"");
        attachCamera = Transform.Find(cameraPath)?.GetComponent<Camera>()
            ?? throw new InvalidOperationException($"UserInterface: no camera at \"{cameraPath}\"");
    }

    /// <summary>Keeps the 3D canvas at the camera; the canvas keeps its own rotation.</summary>
    public void OnFrameUpdate() => canvas.Transform.Position = attachCamera.Transform.Position;

    public Quaternion GetForwardRotation() => attachCamera.Transform.Rotation;
}
