/*
 * Carries tracking results from BaseSlamManager to its receiver.
 */
using Engine;

namespace Slam;

/// <summary>Receives recognition events.</summary>
public interface IRecoEvent
{
    /// <summary>
    /// modelPath is null for Lost and outside MULTIIMAGES.
    /// </summary>
    void RecognizedEvent(RecognizeEventType eventType, string? modelPath, Matrix4x4 pose);
}
