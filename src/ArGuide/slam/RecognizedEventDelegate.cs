using Engine;
using Slam;

/// <summary>A recognition event as a content position and rotation.</summary>
public delegate void RecognizedEventDelegate(RecognizeEventType eventType, string? modelPath, Vector3 pos, Quaternion rot);
