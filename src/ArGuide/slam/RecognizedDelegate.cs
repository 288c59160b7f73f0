using Engine;

namespace Slam;

/// <summary>A recognition event with the content pose in the engine's left-handed frame.</summary>
public delegate void RecognizedDelegate(RecognizeEventType eventType, string? modelPath, Matrix4x4 pose);
