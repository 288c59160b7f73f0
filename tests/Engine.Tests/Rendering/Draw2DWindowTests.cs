using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>
/// Draw2D in a real window, read back from a camera's render texture: retained buffers and
/// plain spans under three textures (more than one merged draw holds), alpha-blended in call
/// order, behind an opaque mesh where the depth test says so, the same in every frame.
/// </summary>
[Trait("Category", "Window")]
public class Draw2DWindowTests
{
    private const int Size = 32;

    [Fact]
    public void MergedCallsBlendInCallOrderWithEachTextureAndTheDepthTest()
    {
        VirtualDisplay.Ensure();
        using var window = SharedWindow.Open(Size, Size);
        using var player = Player.Start(new ManualClock(1.0 / 30.0), window, Size, Size);
        var target = new RenderTexture(Size, Size) { Name = "target" };
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.black;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        // An opaque wall in front of the right half: the triangles there are hidden.
        var wall = Primitive.Create(PrimitiveType.Quad);
        wall.GetComponent<MeshRenderer>()!.Material = new Material(Shader.Unlit) { Color = Color.blue };
        wall.Transform.Position = new Vector3(3f, 0f, -2f);
        wall.Transform.LocalScale = new Vector3(6f, 20f, 1f);

        var drawable = new Layers();
        RenderRegistry.Add(drawable);
        try
        {
            player.Step(2, 1.0 / 30.0);
            var first = target.ReadPixels();
            player.Step(1, 1.0 / 30.0);
            var again = target.ReadPixels();

            // Left half: red under half-green (bottom texture row), then a white spot of the third texture on top.
            Assert.Equal(new Color32(127, 128, 0, 255), Pixel(first, 4, 4), Close);
            Assert.Equal(new Color32(255, 255, 255, 255), Pixel(first, 4, 20), Close);
            // Top row of the two-colour texture is transparent: only the red shows.
            Assert.Equal(new Color32(255, 0, 0, 255), Pixel(first, 12, 20), Close);
            // Right half: the wall is nearer than every triangle.
            Assert.Equal(new Color32(0, 0, 255, 255), Pixel(first, 28, 8), Close);
            Assert.Equal(first, again);
        }
        finally
        {
            RenderRegistry.Remove(drawable);
            target.Dispose();
        }
    }

    [Fact]
    public void ATextureDrawnInAnEarlierWindowIsSentAgainToTheNextOne()
    {
        VirtualDisplay.Ensure();
        var red = Solid(new Color32(255, 0, 0, 255));
        Assert.Equal(new Color32(255, 0, 0, 255), DrawInNewWindow(red), Close);

        // The next window's context starts its ids afresh: the first texture it makes may get red's old id.
        var green = Solid(new Color32(0, 255, 0, 255));
        Assert.Equal(new Color32(255, 0, 0, 255), DrawInNewWindow(green, red), Close);
    }

    /// <summary>Opens a window, draws the textures one after another over the whole view, returns the centre pixel, closes it.</summary>
    private static Color32 DrawInNewWindow(params Texture2D[] textures)
    {
        SharedWindow.CloseShared();
        using var window = new WindowHost(Size, Size);
        using var player = Player.Start(new ManualClock(1.0 / 30.0), window, Size, Size);
        var target = new RenderTexture(Size, Size);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var drawable = new Covers(textures);
        RenderRegistry.Add(drawable);
        try
        {
            player.Step(1, 1.0 / 30.0);
            return Pixel(target.ReadPixels(), Size / 2, Size / 2);
        }
        finally
        {
            RenderRegistry.Remove(drawable);
            target.Dispose();
        }
    }

    private static Texture2D Solid(Color32 c)
    {
        var t = new Texture2D(1, 1);
        t.SetPixels32([c]);
        t.Apply();
        return t;
    }

    private static DrawVertex[] Quad(float left, float right, float bottom, float top, Color32 c) =>
    [
        new(new Vector3(left, top, 0f), c, new Vector2(0f, 1f)),
        new(new Vector3(right, top, 0f), c, new Vector2(1f, 1f)),
        new(new Vector3(right, bottom, 0f), c, new Vector2(1f, 0f)),
        new(new Vector3(left, bottom, 0f), c, new Vector2(0f, 0f)),
    ];

    private sealed class Covers(Texture2D[] textures) : IWorldDrawable
    {
        public bool IsVisible => true;

        public Vector3 SortPosition => Vector3.zero;

        public int Layer => 0;

        public void DrawWorld(Camera camera)
        {
            foreach (var t in textures)
            {
                Draw2D.Triangles(t, Quad(-6f, 6f, -6f, 6f, new Color32(255, 255, 255, 255)), [0, 1, 2, 2, 3, 0], Matrix4x4.identity);
            }
        }
    }

    private static readonly IEqualityComparer<Color32> Close = EqualityComparer<Color32>.Create(
        (a, b) => System.Math.Abs(a.r - b.r) <= 2 && System.Math.Abs(a.g - b.g) <= 2 && System.Math.Abs(a.b - b.b) <= 2,
        c => 0);

    private static Color32 Pixel(Color32[] pixels, int x, int y) => pixels[x + (y * Size)];

    /// <summary>Three layers over the whole view at z = 0: a red retained quad, a half-green span, a white spot.</summary>
    private sealed class Layers : IWorldDrawable
    {
        private readonly DrawBuffer red = new();
        private readonly Texture2D white = Solid(new Color32(255, 255, 255, 255));
        private readonly Texture2D halves = new(1, 2) { FilterMode = FilterMode.Point };
        private readonly Texture2D spot = Solid(new Color32(255, 255, 255, 255));

        public Layers()
        {
            red.AddQuad(Quad(-6f, 6f, -6f, 6f, new Color32(255, 0, 0, 255)));

            // Bottom row opaque-ish green, top row transparent.
            halves.SetPixels32([new Color32(0, 255, 0, 128), new Color32(0, 255, 0, 0)]);
            halves.Apply();
        }

        public bool IsVisible => true;

        public Vector3 SortPosition => Vector3.zero;

        public int Layer => 0;

        public void DrawWorld(Camera camera)
        {
            Draw2D.Triangles(white, red, Matrix4x4.identity);
            var green = Quad(-6f, 6f, -6f, 6f, new Color32(255, 255, 255, 255));
            Draw2D.Triangles(halves, green, [0, 1, 2, 2, 3, 0], Matrix4x4.identity);
            var dot = Quad(-1f, 1f, -1f, 1f, new Color32(255, 255, 255, 255));
            // Moved to the upper left by its matrix, and a third texture: another merged draw.
            Draw2D.Triangles(spot, dot, [0, 1, 2, 2, 3, 0], Matrix4x4.Translate(new Vector3(-3.5f, 1.5f, 0f)));
        }
    }
}
