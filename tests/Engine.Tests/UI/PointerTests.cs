/*
 * Drives pointer input from simulated mouse states through raycasting to click handlers, on
 * overlay and world-space canvases. Panel builds the common case of a button in a canvas group
 * whose listener writes to a log, and ClickProbe captures what a handler is given. Input is
 * noticed only when the player steps, so tests that write out a gesture alternate Input.SetMouse
 * with Player.Step, and the others use Tap. Positions are screen pixels from the bottom left, with
 * the screen centre at (270, 480).
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Records the clicks it receives with what the pointer handed over.</summary>
public sealed class ClickProbe : Behaviour, IPointerClickHandler
{
    public readonly List<PointerEventData> Clicks = [];
    /// <summary>
    /// Holds the values as they were during the click, so later changes to the event objects kept
    /// in Clicks do not affect the asserts.
    /// </summary>
    public readonly List<(Vector2 Press, Camera? Camera)> Seen = [];

    public void OnPointerClick(PointerEventData eventData)
    {
        Clicks.Add(eventData);
        Seen.Add((eventData.PressPosition, eventData.PressEventCamera));
    }
}

public class PointerTests : UiFixture
{
    /// <summary>
    /// Offsets are relative to the parent's centre and add up: the button's centre is 10 + 30 right
    /// of and 20 - 40 above the screen centre, at (310, 460).
    /// </summary>
    private (Canvas Canvas, CanvasGroup Group, Image Image, Button Button, List<string> Log) Panel()
    {
        var canvas = OverlayCanvas();
        var group = Control<CanvasGroup>("panel", canvas, new Vector2(400, 400), new Vector2(10, 20));
        var image = Control<Image>("button", group, new Vector2(120, 60), new Vector2(30, -40));
        var button = image.SceneObject.AddComponent<Button>();
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("click"));
        return (canvas, group, image, button, log);
    }

    [Fact]
    public void AClickAtTheCentreReachesTheButton()
    {
        var (_, _, image, _, log) = Panel();
        Assert.Equal(new Vector2(270 + 10 + 30, 480 + 20 - 40), ScreenCenter(image));
        Tap(ScreenCenter(image));
        Assert.Equal(["click"], log);
    }

    [Theory]
    [InlineData("group not interactable")]
    [InlineData("object inactive")]
    [InlineData("button not interactable")]
    [InlineData("pressed elsewhere")]
    public void NoClickWhen(string situation)
    {
        var (_, group, image, button, log) = Panel();
        // Taken before the switch, so the tap goes to where the button was even when its object is
        // then deactivated.
        var at = ScreenCenter(image);
        switch (situation)
        {
            case "group not interactable":
                group.Interactable = false;
                break;
            case "object inactive":
                image.SceneObject.SetActive(false);
                break;
            case "button not interactable":
                button.Interactable = false;
                break;
        }

        if (situation == "pressed elsewhere")
        {
            Player.Step();
            // The button is 60 high, so a press 200 above its centre is well outside it; only the
            // release happens over the button.
            Input.SetMouse(at + new Vector2(0, 200), true);
            Player.Step();
            Input.SetMouse(at, false);
            Player.Step();
        }
        else
        {
            Tap(at);
        }

        Assert.Empty(log);
    }

    [Fact]
    public void TheTopMostControlTakesTheTapAndAGroupThatDoesNotBlockLetsItThrough()
    {
        var (canvas, _, image, _, log) = Panel();
        // Covers the full 540x960 screen and is added to the canvas after the panel, so it lies on
        // top. It has no click handler, yet it still stops the tap until its group no longer
        // blocks the pointer.
        var cover = Control<Image>("cover", canvas, new Vector2(540, 960));
        var coverGroup = cover.SceneObject.AddComponent<CanvasGroup>();
        Tap(ScreenCenter(image));
        Assert.Empty(log);
        Assert.Same(cover, PointerInput.Raycast(ScreenCenter(image)).Graphic);

        coverGroup.BlocksPointer = false;
        Tap(ScreenCenter(image));
        Assert.Equal(["click"], log);
    }

    [Fact]
    public void HandlersRunOverASnapshotSoAHandlerMayRemoveOthersAndDestroyItsPanel()
    {
        var (canvas, group, image, button, log) = Panel();
        // Drops the "click" listener added by Panel, so that the log and the listener count
        // concern only the two added here.
        button.OnClick.RemoveAllListeners();
        void Second() => log.Add("second");
        button.OnClick.AddListener(() =>
        {
            log.Add("first");
            // Second is removed while the click is being delivered and must still run this once;
            // afterwards only the first listener is left.
            button.OnClick.RemoveListener(Second);
            SceneObject.Destroy(group.SceneObject);
        });
        button.OnClick.AddListener(Second);
        Tap(ScreenCenter(image));
        Assert.Equal(["first", "second"], log);
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.True(group.SceneObject.IsDestroyed);
        Player.Step();
        Assert.Empty(canvas.DrawList);
    }

    [Fact]
    public void ADragPastTheThresholdCancelsTheClick()
    {
        var (canvas, group, image, _, log) = Panel();
        // Gives the button a scrolling parent that can take over the drag.
        group.SceneObject.AddComponent<ScrollView>();
        var at = ScreenCenter(image);
        Player.Step();
        Input.SetMouse(at, true);
        Player.Step();
        // Goes one unit past the threshold and is then released at the original point, so that
        // press and release both lie on the button and only the drag in between can cancel the
        // click.
        Input.SetMouse(at + new Vector2(0, PointerInput.DragThreshold + 1), true);
        Player.Step();
        Input.SetMouse(at, false);
        Player.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void AWorldSpaceCanvasIsHitByTheCameraRay()
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var canvas = new SceneObject("label").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(200, 100);
        canvas.Transform.Position = new Vector3(2, 1, 0);
        // At a scale of 0.01 the 200x100 canvas is 2 by 1 world units; the 30-degree turn below
        // makes the hit test deal with a plane that does not face the camera squarely.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.Transform.LocalRotation = Quaternion.Euler(0, 30, 0);
        var image = Control<Image>("icon", canvas, new Vector2(200, 100));
        var probe = image.SceneObject.AddComponent<ClickProbe>();
        Player.Step();

        var onScreen = camera.WorldToScreenPoint(image.Transform.Position);
        var at = new Vector2(onScreen.x, onScreen.y);
        var hit = PointerInput.Raycast(at);
        Assert.Same(image, hit.Graphic);
        Assert.Same(camera, hit.Camera);
        Assert.True((hit.WorldPosition - image.Transform.Position).magnitude < 1e-3f, $"hit at {hit.WorldPosition}");

        Tap(at);
        Assert.Single(probe.Clicks);
        Assert.Equal((at, camera), probe.Seen[0]);
        // Converting the press back with the camera that was handed over must give the point under
        // the pointer, here the image's centre and thus its local origin.
        Assert.True(image.Rect.TryScreenPointToLocal(probe.Seen[0].Press, probe.Seen[0].Camera, out var local));
        Assert.True(local.magnitude < 0.01f, $"the centre maps to the local origin, got {local}");

        // The canvas reaches 100 local units from its centre, so x = 101 is just beyond the edge
        // and the ray must miss.
        var beside = camera.WorldToScreenPoint(canvas.Transform.TransformPoint(new Vector3(101, 0, 0)));
        Assert.False(PointerInput.Raycast(new Vector2(beside.x, beside.y)).IsValid);
    }

    [Fact]
    public void AnOverlayHandsOverNoCameraAndLocalCoordinatesOfThePress()
    {
        var canvas = OverlayCanvas();
        var image = Control<Image>("area", canvas, new Vector2(200, 100));
        var probe = image.SceneObject.AddComponent<ClickProbe>();
        var at = ScreenCenter(image) + new Vector2(40, -20);
        Tap(at);
        var (press, camera) = Assert.Single(probe.Seen);
        // An overlay is laid out in screen pixels, so there is no camera to report, and the
        // conversion below has to accept null.
        Assert.Null(camera);
        Assert.True(image.Rect.TryScreenPointToLocal(press, camera, out var local));
        // With no scaling or rotation, the pixel offset from the centre is itself the local
        // position.
        Assert.Equal(new Vector2(40, -20), local);
    }
}
