using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless player with helpers to build controls and drive the pointer.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture(int width = 540, int height = 960) => Player = Player.StartHeadless(width, height);

    protected Player Player { get; }

    public void Dispose()
    {
        Input.SetMouse(Vector2.zero, false);
        Player.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static Canvas OverlayCanvas(string name = "Canvas")
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        return canvas;
    }

    /// <summary>A child object with a rectangle of a size at an anchored position (centre anchors).</summary>
    protected static T Control<T>(string name, Component parent, Vector2 size, Vector2 position = default) where T : Component, new()
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    protected static Vector2 ScreenCenter(Component control)
    {
        var c = control.SceneObject.GetComponent<UIRect>()!.WorldCenter;
        return new Vector2(c.x, c.y);
    }

    /// <summary>Press and release at a screen point over two frames (one frame first so the canvases have drawn).</summary>
    protected void Tap(Vector2 at)
    {
        Player.Step();
        Input.SetMouse(at, true);
        Player.Step();
        Input.SetMouse(at, false);
        Player.Step();
    }
}
