namespace Engine.Devices;

public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}

/// <summary>Where on Earth the device is: the desktop reports a fixed venue address.</summary>
public static class LocationService
{
    public static LocationServiceStatus Status { get; private set; }

    public static double Latitude => 31.2304;

    public static double Longitude => 121.4737;

    public static void Start() => Status = LocationServiceStatus.Running;

    public static void Stop() => Status = LocationServiceStatus.Stopped;
}
