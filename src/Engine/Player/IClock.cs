namespace Engine;

/// <summary>Where the player takes frame time from.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous frame.</summary>
    double NextDelta();
}
