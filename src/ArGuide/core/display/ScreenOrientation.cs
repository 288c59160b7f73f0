/// <summary>The rotation choices of <see cref="DisplayManager.SetRotation"/> (3, not 2, is landscape).</summary>
public enum ScreenOrientation
{
    AutoRotate = 0,
    Portrait = 1,
    Landscape = 3,
}
