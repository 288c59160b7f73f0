namespace Engine;

/// <summary>Yielded by a routine: resumes in the first frame whose scene time is at or past the wait.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
