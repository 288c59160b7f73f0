/*
 * Checks how a background renderer attaches to a camera, records its copy into a command buffer,
 * passes a transform to its material and undoes all this when disabled or destroyed. Each test
 * gets its own headless player, and most follow one path: make a camera, call Init, change the
 * renderer, then read the camera's clear flags, its buffers at BeforeForwardOpaque or the
 * material's matrix. Init takes the camera as its second argument and the transform callback as
 * its third.
 */
using AffineTransform;
using BackgroundPlayer;
using Engine;
using Engine.Devices;
using Engine.Rendering;

namespace ArGuide.Tests.camera;

public class BackgroundRendererTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the player is already started when
    /// the shaders are registered.
    /// </summary>
    private readonly Player player = Player.StartHeadless();

    public BackgroundRendererTests() => Content.Shaders.ShaderLibrary.Register();

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards; clearing the static
    /// device list keeps one test's devices out of the next.
    /// </summary>
    public void Dispose()
    {
        player.Dispose();
        CameraDevices.Clear();
    }

    /// <summary>
    /// The main camera gets both the known name and the tag, so a lookup by either finds it; a
    /// camera with another name stays untagged.
    /// </summary>
    private static Camera NewCamera(string name = Camera.MainCameraName, CameraClearFlags clear = CameraClearFlags.Skybox)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.ClearFlags = clear;
        if (name == Camera.MainCameraName)
        {
            camera.Tag = Camera.MainCameraTag;
        }

        return camera;
    }

    [Fact]
    public void WithoutACameraItAttachesToTheMainCamera()
    {
        // Made first, so that simply taking the first camera would fail the test.
        NewCamera("Other");
        var main = NewCamera();
        var renderer = BackgroundRenderer.Init(null, null, null)!;
        Assert.Same(main.SceneObject, renderer.SceneObject);
        Assert.Same(main, renderer.renderCamera);
        Assert.True(renderer.initFlag);
        Assert.True(renderer.commandFlag);
        Assert.Equal(BackgroundRenderer.affineShaderName, renderer.affineTransMat!.Shader.Name);
        // Comparing whole lists also proves that no second buffer was attached.
        Assert.Equal([renderer.affineCommandBuffer!], main.GetCommandBuffers(CameraEvent.BeforeForwardOpaque));
    }

    [Fact]
    public void WithNoCameraAtAllThereIsNoRendererAndOneErrorLine()
    {
        // Capture has to begin before Init, or the error line would be missed.
        using var log = new LogCapture();
        Assert.Null(BackgroundRenderer.Init(null, null, null));
        Assert.Single(log.Lines(LogLevel.Error), l => l.Contains("BackgroundRenderer"));
    }

    /// <summary>
    /// Only the sky box row changes its value; the camera is passed in directly, so no lookup is
    /// involved.
    /// </summary>
    [Theory]
    [InlineData(CameraClearFlags.Skybox, CameraClearFlags.Depth)]
    [InlineData(CameraClearFlags.SolidColor, CameraClearFlags.SolidColor)]
    [InlineData(CameraClearFlags.Depth, CameraClearFlags.Depth)]
    [InlineData(CameraClearFlags.Nothing, CameraClearFlags.Nothing)]
    public void OnlyASkyBoxClearBecomesDepthOnly(CameraClearFlags before, CameraClearFlags after)
    {
        var camera = NewCamera("Viewer", before);
        BackgroundRenderer.Init(null, camera, null);
        Assert.Equal(after, camera.ClearFlags);
    }

    [Fact]
    public void DisablingAndEnablingRecordsTheCopyExactlyOnce()
    {
        var camera = NewCamera();
        var renderer = BackgroundRenderer.Init(null, camera, null)!;
        var buffer = renderer.affineCommandBuffer!;
        Assert.Equal(1, buffer.Count);
        renderer.Enabled = true; // already enabled: no second copy
        Assert.Equal(1, buffer.Count);
        renderer.Enabled = false;
        // Disabling empties the buffer but leaves it attached, so enabling only has to record into
        // the same object. A buffer that was not emptied would hold two copies after the next
        // enable.
        Assert.Equal(0, buffer.Count);
        Assert.False(renderer.commandFlag);
        Assert.Equal(CameraClearFlags.Skybox, camera.ClearFlags);
        Assert.Same(buffer, camera.GetCommandBuffers(CameraEvent.BeforeForwardOpaque).Single()); // still attached
        // A further off and on shows that the count returns to 1 instead of growing with each
        // cycle.
        renderer.Enabled = true;
        renderer.Enabled = false;
        renderer.Enabled = true;
        Assert.Equal(1, buffer.Count);
        Assert.True(renderer.commandFlag);
        Assert.Equal(CameraClearFlags.Depth, camera.ClearFlags);
    }

    [Fact]
    public void ASolidColourClearIsNeverTouched()
    {
        var camera = NewCamera(clear: CameraClearFlags.SolidColor);
        var renderer = BackgroundRenderer.Init(null, camera, null)!;
        // Disabling, enabling and destroying are the steps that could write the clear flags, so
        // all three run before the single check.
        renderer.Enabled = false;
        renderer.Enabled = true;
        SceneObject.Destroy(renderer);
        // The check follows a full step, so it holds whether the teardown runs inside Destroy or
        // during that step.
        player.Step();
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
    }

    [Fact]
    public void BeforeEachRenderTheMaterialTakesTheCallbacksTransformAsItsMatrix()
    {
        var camera = NewCamera();
        var current = AffineVectors.Translation(new Vector2(0.25f, -0.5f)) * AffineVectors.Rotation(30);
        // The lambda captures the variable, not its value. Assigning current later therefore
        // changes what the callback returns, and the second comparison fails if the renderer kept
        // the first result.
        var renderer = BackgroundRenderer.Init(null, camera, () => current)!;
        renderer.OnPreRender();
        Assert.Equal((Matrix4x4)current, renderer.affineTransMat!.GetMatrix(BackgroundRenderer.displayTransformProperty));
        current = AffineVectors.Zoom(2);
        renderer.OnPreRender();
        Assert.Equal((Matrix4x4)current, renderer.affineTransMat.GetMatrix(BackgroundRenderer.displayTransformProperty));
    }

    [Fact]
    public void WithoutACallbackTheTransformIsTheIdentity()
    {
        var renderer = BackgroundRenderer.Init(null, NewCamera(), null)!;
        // A scale of 3 is put in first, so the identity read below must have been written by
        // OnPreRender and cannot be a leftover default.
        renderer.affineTransMat!.SetMatrix(BackgroundRenderer.displayTransformProperty, Matrix4x4.Scale(new Vector3(3, 3, 3)));
        renderer.OnPreRender();
        Assert.Equal(Matrix4x4.identity, renderer.affineTransMat.GetMatrix(BackgroundRenderer.displayTransformProperty));
        // Init supplies a callback of its own when given null, so getAffineTransform can be called
        // without a null check.
        Assert.Equal(AffineVectors.identity.xColumn, renderer.getAffineTransform!().xColumn);
    }

    [Fact]
    public void DestructionDetachesTheCommandBufferAndForgetsTheMaterial()
    {
        var camera = NewCamera();
        var renderer = BackgroundRenderer.Init(null, camera, null)!;
        // The camera outlives the renderer here, so its buffer list and clear flags can still be
        // read after the teardown.
        SceneObject.Destroy(renderer);
        player.Step();
        Assert.Empty(camera.GetCommandBuffers(CameraEvent.BeforeForwardOpaque));
        Assert.False(renderer.initFlag);
        Assert.Null(renderer.affineTransMat);
        // Nothing covers the target any more: the sky box is cleared again.
        Assert.Equal(CameraClearFlags.Skybox, camera.ClearFlags);
    }
}
