namespace Engine.Animation;

/// <summary>What a <see cref="ProceduralMotion"/> does to its part.</summary>
public enum MotionKind
{
    /// <summary>Turns the part about <see cref="ProceduralMotion.Axis"/> (local), by up to <see cref="ProceduralMotion.Amplitude"/> degrees.</summary>
    Swing,

    /// <summary>Moves the part along <see cref="ProceduralMotion.Axis"/> (in its rest frame), by up to <see cref="ProceduralMotion.Amplitude"/> units.</summary>
    Bob,
}

/// <summary>
/// One periodic motion of one part of a model, played by an <see cref="Animator"/>: the part
/// at <see cref="TargetPath"/> (relative to the animator's object; "" is the object itself)
/// swings or bobs by Amplitude · sin(2π · (Frequency · phase + PhaseOffset)) around its rest
/// pose, scaled by the float parameter named <see cref="Parameter"/> (0 = rest, 1 = full).
/// Motions bind by path, so one list serves every copy of a template.
/// </summary>
public sealed record ProceduralMotion(
    string TargetPath,
    string Parameter,
    MotionKind Kind,
    Vector3 Axis,
    float Amplitude,
    float Frequency = 1f,
    float PhaseOffset = 0f)
{
    /// <summary>The signed offset at a cycle phase (0..1) for a weight, in degrees or units.</summary>
    public float ValueAt(float phase, float weight) =>
        Amplitude * weight * MathF.Sin(2f * MathF.PI * ((Frequency * phase) + PhaseOffset));
}
