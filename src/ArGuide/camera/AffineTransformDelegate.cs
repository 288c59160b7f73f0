using AffineTransform;

namespace BackgroundPlayer;

/// <summary>Asked each frame for the current target-to-picture map of the background.</summary>
public delegate AffineVectors AffineTransformDelegate();
