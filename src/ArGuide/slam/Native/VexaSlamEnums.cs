namespace Slam.Native;

// The tracker's enumerations cross the boundary as 32-bit ints with these exact values.

/// <summary>Pixel layout of a frame handed to the tracker.</summary>
public enum VexaSlamImageFormat
{
    VEXA_SLAM_IMAGE_FORMAT_GRAY = 0,
    VEXA_SLAM_IMAGE_FORMAT_NV21 = 1,
    VEXA_SLAM_IMAGE_FORMAT_BGR = 2,
    VEXA_SLAM_IMAGE_FORMAT_BGRA = 3,
    VEXA_SLAM_IMAGE_FORMAT_RGB = 4,
    VEXA_SLAM_IMAGE_FORMAT_RGBA = 5,
    VEXA_SLAM_IMAGE_FORMAT_RGB_TAMO = 6,
    VEXA_SLAM_IMAGE_FORMAT_RGBA_TAMO = 7,
    VEXA_SLAM_IMAGE_FORMAT_BGR_TAMO = 8,
    VEXA_SLAM_IMAGE_FORMAT_BGRA_TAMO = 9,
}

/// <summary>What the tracker reports about the last frame.</summary>
public enum VexaSlamState
{
    VEXA_SLAM_STATE_WAIT_FOR_INIT = -1,
    VEXA_SLAM_STATE_WAIT_FOR_RECOG_IMAGE = 0,
    VEXA_SLAM_STATE_START = 1,
    VEXA_SLAM_STATE_SUCCESSFUL = 2,
    VEXA_SLAM_STATE_LOST = 3,
}

/// <summary>Where the camera intrinsics come from.</summary>
public enum VEXA_SLAM_CAMERA_MODE
{
    SINGLE = 0,
    DOUBLE = 1,
    CALIBRATION = 2,
}

/// <summary>How a tracker is initialised.</summary>
public enum VEXA_SLAM_INIT_TYPE
{
    SINGLE = 0,
    RECOG_2D = 1,
    USEMAP = 2,
    MULTIIMAGES = 3,
}

/// <summary>The tracker's speed/precision trade-off. There is deliberately no value 0.</summary>
public enum VEXA_SLAM_WORK_MODE
{
    PRECISION = 1,
    BALANCE = 2,
    PERFORMANCE = 3,
}
