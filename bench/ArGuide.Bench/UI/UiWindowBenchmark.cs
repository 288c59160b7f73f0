/*
 * Compares two ways of drawing the same labels by stepping a player that owns a real window frame
 * by frame. Both benchmark methods make the same call; what differs is the setup that ran before,
 * which either registers a LibraryTextLabels or builds canvases with LabelField. Both setups start
 * with Open and finish with three untimed steps.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.Window;

namespace ArGuide.Bench.UI;

/// <summary>
/// Window frames (unpaced; run under xvfb-run) of 2,000 world-space labels drawn by the UI
/// toolkit, against the same labels drawn each frame with the drawing library's own text
/// call. The ratio column is the frame-rate gain of the toolkit.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiWindowBenchmark
{
    private const int LabelCount = 2000;
    private WindowHost? window;
    private Engine.Player? player;
    private LibraryTextLabels? library;

    [GlobalSetup(Target = nameof(LibraryTextFrame))]
    public void SetupLibrary()
    {
        var camera = Open();
        camera.SceneObject.Name = "Main Camera";
        library = new LibraryTextLabels(camera, LabelCount);
        // Registration is what brings the labels into the frame, as the benchmark method itself
        // only steps the player.
        RenderRegistry.Add(library);
        player!.Step(3, 1.0 / 30.0);
    }

    [GlobalSetup(Target = nameof(ToolkitFrame))]
    public void SetupToolkit()
    {
        Open();
        // Open has just added a camera with the main tag, so Build can take that one instead of
        // adding its own.
        LabelField.Build(LabelCount);
        player!.Step(3, 1.0 / 30.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The field is null after the toolkit setup. Otherwise the drawable leaves the registry
        // before its font goes, and the font is unloaded while the window still exists.
        if (library is not null)
        {
            RenderRegistry.Remove(library);
            library.Dispose();
        }

        // The player was started on the window, so it is disposed first.
        player?.Dispose();
        window?.Dispose();
    }

    [Benchmark(Baseline = true, Description = "window frame, 2000 labels, library text call")]
    public void LibraryTextFrame() => player!.Step(1.0 / 30.0);

    [Benchmark(Description = "window frame, 2000 labels, UI toolkit")]
    public void ToolkitFrame() => player!.Step(1.0 / 30.0);

    private Engine.Rendering.Camera Open()
    {
        Log.ConsoleEnabled = false;
        window = new WindowHost(540, 960) { Unpaced = true };
        player = Engine.Player.Start(new ManualClock(1.0 / 30.0), window, 540, 960);
        window.SyncScreen();
        var camera = new SceneObject(Engine.Rendering.Camera.MainCameraName).AddComponent<Engine.Rendering.Camera>();
        camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.66f, 0.78f);
        camera.Transform.Position = new Vector3(0f, 0f, -12f);
        return camera;
    }
}
