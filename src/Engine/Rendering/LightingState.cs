namespace Engine.Rendering;

/// <summary>The lighting the lit shader sees: one directional light plus ambient, in the engine frame.</summary>
internal readonly record struct LightingState(Vector3 Direction, Color LightColor, Color Ambient);
