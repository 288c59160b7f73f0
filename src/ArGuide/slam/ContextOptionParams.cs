using Slam.Native;

namespace Slam;

/// <summary>How a tracker is set up, and the two sizes that scale tracked content.</summary>
[Serializable]
public struct ContextOptionParams
{
    /// <summary>Size of the tracked target in the data's units.</summary>
    public float targetImageSize;

    /// <summary>Size of the content model in scene units.</summary>
    public float targetModelSize;

    /// <summary>Where the camera intrinsics come from.</summary>
    public VEXA_SLAM_CAMERA_MODE cameraMode;

    /// <summary>How the tracker is initialised.</summary>
    public VEXA_SLAM_INIT_TYPE initType;

    /// <summary>The tracker's work mode.</summary>
    public VEXA_SLAM_WORK_MODE workMode;

    /// <summary>The values the shipped SLAM data are made for: 600, 1, SINGLE, USEMAP, PERFORMANCE.</summary>
    public static ContextOptionParams GetDefaultOptionParams() => new()
    {
        targetImageSize = 600f,
        targetModelSize = 1f,
        cameraMode = VEXA_SLAM_CAMERA_MODE.SINGLE,
        initType = VEXA_SLAM_INIT_TYPE.USEMAP,
        workMode = VEXA_SLAM_WORK_MODE.PERFORMANCE,
    };
}
