namespace Platform.CameraSource;

/// <summary>A camera option that cannot be used; the message names the option and the fault.</summary>
public sealed class CameraOptionException(string message) : Exception(message);
