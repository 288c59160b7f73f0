/*
 * Renders small scenes through FrameRenderer into a RecordingDevice and compares the calls it
 * kept, so drawing order is checked as a list of plain strings. MakeCamera and MakeShape build
 * scene objects, while WorldThing and OverlayThing are put into RenderRegistry by hand and write
 * their own line to the device when they are drawn. xUnit creates a new instance of the class for
 * each test, which gives each one a fresh headless player and device. RenderRegistry is static and
 * outlives them, so it is cleared both before and after a test.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The drawing order of a frame, checked against a device that records its calls.</summary>
public class FrameOrderTests : IDisposable
{
    /// <summary>
    /// Three corners make 0 to 2 the valid indices, which the refusal of index 3 in the Draw2D test
    /// depends on.
    /// </summary>
    private static readonly DrawVertex[] Triangle =
    [
        new(Vector3.zero, new Color32(255, 255, 255, 255), Vector2.zero),
        new(Vector3.up, new Color32(255, 255, 255, 255), Vector2.up),
        new(Vector3.right, new Color32(255, 255, 255, 255), Vector2.right),
    ];

    private readonly Player player = Player.StartHeadless(320, 240);
    private readonly RecordingDevice device = new();

    /// <summary>
    /// Field initializers run before this body, so the player has already started when the registry
    /// is emptied.
    /// </summary>
    public FrameOrderTests() => RenderRegistry.Clear();

    public void Dispose()
    {
        RenderRegistry.Clear();
        player.Dispose();
    }

    [Fact]
    public void CameraDrawsClearBuffersOpaqueThenBackToFrontThenOverlays()
    {
        var camera = MakeCamera("Main", 0f);
        var background = new CommandBuffer { Name = "background" };
        background.Blit(new Texture2D(2, 2) { Name = "camera picture" });
        camera.AddCommandBuffer(CameraEvent.BeforeForwardOpaque, background);
        // This buffer is expected after the last transparent thing but still before "end camera",
        // so it belongs to the camera's pass and not to the overlays.
        var after = new CommandBuffer();
        // With a null source there is no texture to name, so the expected line "blit after"
        // carries the material's name, while the first buffer's line carries its texture's.
        after.Blit(null, new Material(Shader.Unlit) { Name = "after" });
        camera.AddCommandBuffer(CameraEvent.AfterEverything, after);

        // Things are added in an order that differs from the expected one. Seen from the camera's
        // starting position, the glass at 9, the label at 6 and the glass at 2 must come out far
        // to near, with the world drawable sorted in among the transparent meshes. The box at 5 is
        // opaque and so precedes them all.
        MakeShape("near glass", Shader.UnlitTransparent, 2f);
        MakeShape("far glass", Shader.UnlitTransparent, 9f);
        MakeShape("box", Shader.Lit, 5f);
        RenderRegistry.Add(new WorldThing("label", new Vector3(0f, 0f, 6f)));
        // Order 10 is registered before -5 yet must be drawn after it: overlays go by ascending
        // SortOrder, which leaves the highest on top.
        RenderRegistry.Add(new OverlayThing("top", 10));
        RenderRegistry.Add(new OverlayThing("bottom", -5));

        FrameRenderer.Render(device, 320, 240);

        Assert.Equal(
            [
                "camera 320x240", "clear Skybox", "blit camera picture", "opaque box",
                "transparent far glass", "world label", "triangles 1", "transparent near glass",
                "blit after", "end camera", "overlay 320x240", "overlay bottom", "triangles 1", "overlay top", "triangles 1", "end overlay",
            ],
            device.Calls.Where(c => !c.StartsWith("release", StringComparison.Ordinal)));
    }

    [Fact]
    public void CamerasDrawInDepthOrderAndSkipLayersOutsideTheirMask()
    {
        // The camera with depth 2 is made first, so creation order alone would fail: depth -1 has
        // to draw first.
        var front = MakeCamera("front", 2f);
        front.ClearFlags = CameraClearFlags.Depth;
        // Bit 5 alone admits only layer 5, and the other camera's inverted mask admits every layer
        // but that one. The two masks share no layer, so each shape appears under exactly one
        // camera.
        front.CullingMask = 1 << 5;
        var back = MakeCamera("back", -1f);
        back.ClearFlags = CameraClearFlags.SolidColor;
        back.CullingMask = ~(1 << 5);
        var ui = MakeShape("ui", Shader.Lit, 3f);
        ui.Layer = 5;
        MakeShape("world", Shader.Lit, 3f);
        RenderRegistry.Add(new WorldThing("ui label", Vector3.zero) { Layer = 5 });

        FrameRenderer.Render(device, 320, 240);

        Assert.Equal(
            [
                "camera 320x240", "clear SolidColor", "opaque world", "end camera",
                "camera 320x240", "clear Depth", "opaque ui", "world ui label", "triangles 1", "end camera",
                "overlay 320x240", "end overlay",
            ],
            device.Calls);
    }

    [Fact]
    public void PreRenderHookRunsBeforeTheCameraDrawsAndCanMoveIt()
    {
        var camera = MakeCamera("Main", 0f);
        // The hook must run before the view matrix is taken. If the view were computed first, the
        // device would record it for the old position and the check on m23 would fail.
        camera.OnPreRender += c =>
        {
            device.Calls.Add("pre-render");
            c.Transform.Position = new Vector3(0f, 0f, -3f);
        };

        FrameRenderer.Render(device, 320, 240);

        Assert.Equal(["pre-render", "camera 320x240"], device.Calls.Take(2));
        // The world origin is 3 in front of the moved camera: eye z −3.
        Assert.Equal(-3f, device.Views.Single().m23, 4);
    }

    [Fact]
    public void FailingDrawableIsLoggedAndTheFrameGoesOn()
    {
        MakeCamera("Main", 0f);
        // The failing overlay has the lower order and so is reached first; "overlay fine" can only
        // be recorded if the renderer carries on after the exception.
        RenderRegistry.Add(new OverlayThing("broken", 0) { Fail = true });
        RenderRegistry.Add(new OverlayThing("fine", 1));
        using var log = new LogCapture();

        FrameRenderer.Render(device, 320, 240);

        Assert.Contains("overlay fine", device.Calls);
        Assert.Contains(log.Lines(LogLevel.Exception), l => l.Contains("broken overlay failed"));
    }

    [Fact]
    public void HiddenOrDisabledThingsAreNotDrawn()
    {
        // One working camera stays in the scene, so the expected list shows an ordinary empty
        // frame. The overlay pass still begins and ends when no overlay is visible.
        MakeCamera("Main", 0f);
        MakeShape("off", Shader.Lit, 3f).GetComponent<MeshRenderer>()!.Enabled = false;
        MakeShape("inactive", Shader.Lit, 3f).SetActive(false);
        RenderRegistry.Add(new OverlayThing("hidden", 0) { IsVisible = false });
        var disabled = MakeCamera("disabled", 1f);
        disabled.Enabled = false;

        FrameRenderer.Render(device, 320, 240);

        Assert.Equal(["camera 320x240", "clear Skybox", "end camera", "overlay 320x240", "end overlay"], device.Calls);
    }

    [Fact]
    public void Draw2DOutsideACallbackDoesNothingAndARecorderSeesCalls()
    {
        // Four indices are not whole triangles, yet nothing is thrown here, because outside a
        // callback the call has no effect. The same kind of mistake is refused below, once a
        // recorder is active.
        Draw2D.Triangles(null, Triangle, [0, 1, 2, 0]);
        Assert.False(Draw2D.IsDrawing);

        using var recorder = Draw2D.Record();
        // The batch keeps the indices in the order given and holds the matrix separately as Model.
        Draw2D.Triangles(null, Triangle, (ReadOnlySpan<ushort>)[0, 2, 1], Matrix4x4.Translate(Vector3.one));
        var batch = Assert.Single(recorder.Batches);
        Assert.Equal([0, 2, 1], batch.Indices);
        Assert.Equal(Matrix4x4.Translate(Vector3.one), batch.Model);

        var e = Assert.Throws<ArgumentException>(() => Draw2D.Triangles(null, Triangle, [0, 1, 3]));
        Assert.Contains("index 3 at position 2 is outside the 3 vertices", e.Message);
        Assert.Throws<ArgumentException>(() => Draw2D.Triangles(null, Triangle, [0, 1]));
    }

    private static Camera MakeCamera(string name, float depth)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Object and material share one name, so a recorded draw can be traced to its shape by either.
    /// Only z varies, which makes it the distance from a camera left at the origin.
    /// </summary>
    private static SceneObject MakeShape(string name, string shader, float z)
    {
        var obj = Primitive.Create(PrimitiveType.Cube);
        obj.Name = name;
        obj.GetComponent<MeshRenderer>()!.Material = new Material(shader) { Name = name };
        obj.Transform.Position = new Vector3(0f, 0f, z);
        return obj;
    }

    private sealed class WorldThing(string name, Vector3 position) : IWorldDrawable
    {
        public bool IsVisible => true;

        public Vector3 SortPosition => position;

        public int Layer { get; init; }

        public void DrawWorld(Camera camera)
        {
            // IsDrawing is false outside a callback, so this checks that the renderer opened
            // drawing before it called the drawable.
            Assert.True(Draw2D.IsDrawing);
            ((RecordingDevice)Draw2D.Target!).Calls.Add($"world {name}");
            Draw2D.Triangles(null, Triangle, [0, 1, 2]);
        }
    }

    private sealed class OverlayThing(string name, int order) : IOverlayDrawable
    {
        public bool IsVisible { get; init; } = true;

        public bool Fail { get; init; }

        public int SortOrder => order;

        public void DrawOverlay()
        {
            // Throwing before the line is added means that a failing overlay leaves no trace in
            // the device's calls, only in the log.
            if (Fail)
            {
                throw new InvalidOperationException($"{name} overlay failed");
            }

            var calls = ((RecordingDevice)Draw2D.Target!).Calls;
            calls.Add($"overlay {name}");
            Draw2D.Triangles(null, Triangle, [0, 1, 2]);
        }
    }
}
