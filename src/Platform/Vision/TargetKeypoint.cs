namespace Platform.Vision;

/// <summary>
/// One feature of a planar target. <see cref="X"/> and <see cref="Y"/> are in reference-picture
/// pixels (centre of the top-left pixel at 0, 0; y down) whatever pyramid scale found it;
/// <see cref="Size"/> is the feature's diameter in reference pixels; <see cref="Level"/> is the
/// index of the pyramid scale the descriptor was computed at.
/// </summary>
public readonly record struct TargetKeypoint(float X, float Y, float Size, float Angle, float Response, int Level);
