namespace Engine.Devices;

/// <summary>A camera the machine offers: a name, and how to open it.</summary>
public sealed class CameraDevice(string name, string kind, Func<ICameraSource> open, Func<int, int, CameraIntrinsics>? intrinsics = null)
{
    public string Name { get; } = name;

    /// <summary>"virtual", "webcam" or "video".</summary>
    public string Kind { get; } = kind;

    public bool IsFrontFacing { get; init; }

    public ICameraSource Open() => open();

    /// <summary>
    /// The lens at a picture size (thread-safe; answers whether or not the camera is open).
    /// Null when unknown.
    /// </summary>
    public CameraIntrinsics? IntrinsicsAt(int width, int height) => intrinsics?.Invoke(width, height);

    public override string ToString() => $"{Name} ({Kind})";
}
