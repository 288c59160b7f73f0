namespace Engine.Rendering;

/// <summary>Points in a camera's drawing where its command buffers run.</summary>
public enum CameraEvent
{
    /// <summary>After the clear, before opaque meshes (camera backgrounds).</summary>
    BeforeForwardOpaque,

    /// <summary>After everything the camera draws.</summary>
    AfterEverything,
}
