namespace Engine.Animation;

/// <summary>
/// An animation controller: named float parameters and procedural motions that they drive.
/// Every frame it advances its cycle phase by the frame time (<see cref="Speed"/> cycles per
/// <see cref="CycleDuration"/> seconds) and poses each bound part: its rest pose (taken when
/// the motions are first bound) plus every motion on it, weighted by its parameter clamped
/// to 0..1. A part whose motions all weigh 0 stands exactly at rest.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    private readonly List<ProceduralMotion> motions = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private float cycleDuration = 1f;
    private float speed = 1f;
    private float phase;

    /// <summary>Seconds one cycle takes at speed 1 (a walk cycle: two steps).</summary>
    public float CycleDuration
    {
        get => cycleDuration;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "animator cycle duration must be a positive number of seconds");
            }

            cycleDuration = value;
        }
    }

    /// <summary>Playback speed; 0 holds the phase, negative plays backwards.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be a finite number");
            }

            speed = value;
        }
    }

    /// <summary>Where in its cycle the animator is, 0 (inclusive) to 1 (exclusive).</summary>
    public float Phase
    {
        get => phase;
        set => phase = Wrap(value);
    }

    public IReadOnlyList<ProceduralMotion> Motions => motions;

    public IReadOnlyCollection<string> ParameterNames => parameters.Keys;

    /// <summary>Declares a float parameter (or resets an existing one to the value).</summary>
    public void AddParameter(string name, float value = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters[name] = value;
    }

    public bool HasParameter(string name) => name is not null && parameters.ContainsKey(name);

    /// <summary>Sets a declared parameter; an unknown name is reported once in the log and ignored.</summary>
    public void SetFloat(string name, float value)
    {
        if (name is not null && parameters.ContainsKey(name))
        {
            parameters[name] = value;
            return;
        }

        ReportOnce("p:" + name, $"Animator on \"{Name}\": no float parameter \"{name}\" to set");
    }

    /// <summary>The parameter's value; an unknown name is reported once in the log and reads 0.</summary>
    public float GetFloat(string name)
    {
        if (name is not null && parameters.TryGetValue(name, out var value))
        {
            return value;
        }

        ReportOnce("p:" + name, $"Animator on \"{Name}\": no float parameter \"{name}\" to read");
        return 0f;
    }

    /// <summary>Adds a motion; parts are bound again before the next pose.</summary>
    public void AddMotion(ProceduralMotion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        ArgumentNullException.ThrowIfNull(motion.TargetPath, nameof(motion.TargetPath));
        ArgumentException.ThrowIfNullOrEmpty(motion.Parameter, nameof(motion.Parameter));
        if (motion.Axis.sqrMagnitude < 1e-12f)
        {
            throw new ArgumentException($"motion on \"{motion.TargetPath}\" has no axis", nameof(motion));
        }

        RestoreRest();
        motions.Add(motion);
        bound = false;
    }

    /// <summary>Advances the phase by <paramref name="deltaTime"/> seconds and poses the parts.</summary>
    public void Evaluate(float deltaTime)
    {
        if (float.IsFinite(deltaTime))
        {
            phase = Wrap(phase + (deltaTime * speed / cycleDuration));
        }

        Pose();
    }

    protected internal override void LateUpdate() => Evaluate(Time.DeltaTime);

    protected internal override void OnCopied(Component original)
    {
        var source = (Animator)original;
        foreach (var (name, value) in source.parameters)
        {
            parameters[name] = value;
        }

        motions.AddRange(source.motions);
    }

    private static float Wrap(float value)
    {
        if (!float.IsFinite(value))
        {
            return 0f;
        }

        var wrapped = value - MathF.Floor(value);
        return wrapped >= 1f ? 0f : wrapped;
    }

    private void ReportOnce(string key, string message)
    {
        if (reported.Add(key))
        {
            Log.Warning(message);
        }
    }
}
