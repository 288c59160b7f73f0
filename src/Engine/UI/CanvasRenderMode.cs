namespace Engine.UI;

/// <summary>How a canvas is placed and drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels (scaled to a reference resolution).</summary>
    ScreenSpaceOverlay,

    /// <summary>In the 3D scene, placed by its transform and sorted back to front with it.</summary>
    WorldSpace,
}

/// <summary>How a screen overlay canvas sizes its units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>Units follow the reference resolution, matching width, height or a blend of both.</summary>
    ScaleWithScreenSize,
}
