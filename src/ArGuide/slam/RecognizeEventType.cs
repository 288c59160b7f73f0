namespace Slam;

/// <summary>What happened to the tracked target in the last frame.</summary>
public enum RecognizeEventType
{
    Recognized = 0,
    Tracking = 1,
    Lost = 2,
}
