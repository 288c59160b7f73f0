namespace Engine.UI;

/// <summary>What the canvas remembers about a control between updates (never copied).</summary>
public abstract partial class Graphic
{
    /// <summary>Bumped by every populate step.</summary>
    [NotCopied] internal int MeshVersion;

    /// <summary>The canvas whose last update drew this control.</summary>
    [NotCopied] internal Canvas? DrawnBy;

    /// <summary>Opacity of the canvas groups acting on the control, at the last canvas update.</summary>
    [NotCopied] internal float DrawAlpha = 1f;

    /// <summary>Whether the groups acting on the control let it take the pointer.</summary>
    [NotCopied] internal bool DrawBlocks = true;

    /// <summary>Clip rectangle in canvas space from the masks above, when <see cref="DrawHasClip"/>.</summary>
    [NotCopied] internal Rect DrawClip;

    [NotCopied] internal bool DrawHasClip;

    /// <summary>Local space of the control to local space of its canvas.</summary>
    [NotCopied] internal Matrix4x4 ToCanvas = Matrix4x4.identity;

    [NotCopied] internal int SeenTransformVersion = -1;

    /// <summary>The canvas walk that last recorded the control.</summary>
    [NotCopied] internal int WalkStamp;

    [NotCopied] internal int BatchedMeshVersion = -1;

    [NotCopied] internal Color BatchedTint = Color.white;

    /// <summary>The canvas's pixels per unit at the last update (raster density for text).</summary>
    [NotCopied] internal float CanvasPixelsPerUnit = 1f;
}
