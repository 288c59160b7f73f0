namespace Engine.Devices;

/// <summary>
/// The list of camera devices and the camera textures that are playing. The application
/// registers the devices it offers; the player collects new frames at the start of each frame.
/// </summary>
public static class CameraDevices
{
    private static readonly List<CameraDevice> List = [];
    private static readonly List<CameraTexture> Playing = [];
    private static readonly object Gate = new();

    public static IReadOnlyList<CameraDevice> Devices
    {
        get
        {
            lock (Gate)
            {
                return List.ToArray();
            }
        }
    }

    /// <summary>The camera permission request; the desktop grants it.</summary>
    public static bool PermissionGranted => true;

    public static void RequestPermission()
    {
    }

    public static void Register(CameraDevice device)
    {
        lock (Gate)
        {
            List.RemoveAll(d => d.Name == device.Name);
            List.Add(device);
        }
    }

    /// <summary>Puts a device first (the default camera, index 0).</summary>
    public static void RegisterFirst(CameraDevice device)
    {
        lock (Gate)
        {
            List.RemoveAll(d => d.Name == device.Name);
            List.Insert(0, device);
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            List.Clear();
        }
    }

    public static CameraDevice? Find(string name)
    {
        lock (Gate)
        {
            return List.Find(d => d.Name == name);
        }
    }

    internal static void AddPlaying(CameraTexture texture)
    {
        if (!Playing.Contains(texture))
        {
            Playing.Add(texture);
        }
    }

    internal static void RemovePlaying(CameraTexture texture) => Playing.Remove(texture);

    /// <summary>Swaps in new pictures; called by the player at the start of a frame.</summary>
    public static void BeginFrame()
    {
        for (var i = 0; i < Playing.Count; i++)
        {
            Playing[i].CollectFrame();
        }
    }

    internal static void Reset()
    {
        foreach (var t in Playing.ToArray())
        {
            t.Stop();
        }

        Playing.Clear();
    }
}
