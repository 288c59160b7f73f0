/*
 * Turns the registered cameras, renderers and drawables into device calls, once per Render call.
 * RenderCamera runs in two steps: DrawOpaqueAndCollect draws opaque submeshes at once and queues
 * the rest in Sorted, then DrawSorted orders, draws and empties that queue. The scratch lists and
 * Draw2D.Target are static, so one frame must finish before another starts. The finally blocks
 * close the device pass and reset the target even when drawing throws.
 */
namespace Engine.Rendering;

/// <summary>
/// One frame of drawing, the one place the order is decided. Per camera, in ascending depth:
/// before-render hook, clear, command buffers before opaque, opaque meshes, then transparent
/// meshes and world drawables back to front (filtered by the culling mask), then the
/// after-everything command buffers. After all cameras: overlay drawables in ascending sort
/// order. A failing drawable is logged and skipped; the frame goes on.
/// </summary>
internal static class FrameRenderer
{
    /// <summary>
    /// Copies of the registry lists, reused between frames; a callback that registers or removes
    /// something does not disturb the loop walking the copy.
    /// </summary>
    private static readonly List<Camera> CameraScratch = [];
    private static readonly List<MeshRenderer> RendererScratch = [];
    private static readonly List<IWorldDrawable> WorldScratch = [];
    private static readonly List<IOverlayDrawable> OverlayScratch = [];
    private static readonly List<SortedItem> Sorted = [];

    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<IOverlayDrawable> BySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);
    /// <summary>
    /// Farthest first. Sequence settles ties because List.Sort is unstable: distances 9, 4, 9 with
    /// sequences 0, 1, 2 are drawn as 0, 2, 1.
    /// </summary>
    private static readonly Comparison<SortedItem> BackToFront = static (a, b) =>
    {
        var c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public static void Render(IGraphicsDevice device, int screenWidth, int screenHeight)
    {
        CameraScratch.Clear();
        CameraScratch.AddRange(RenderRegistry.Cameras);
        StableSort(CameraScratch, ByDepth);
        // Read once, before the pre-render hooks, so all cameras share the same values and a light
        // changed in a hook shows from the next frame.
        var lighting = Light.Current();
        foreach (var camera in CameraScratch)
        {
            // Tested when its turn comes, so a camera disabled by an earlier camera's callback is
            // skipped.
            if (camera.IsActiveAndEnabled)
            {
                RenderCamera(device, camera, lighting);
            }
        }

        OverlayScratch.Clear();
        OverlayScratch.AddRange(RenderRegistry.OverlayDrawables);
        StableSort(OverlayScratch, BySortOrder);
        device.BeginOverlay(screenWidth, screenHeight);
        Draw2D.Target = device;
        try
        {
            foreach (var overlay in OverlayScratch)
            {
                // The visibility test is inside the guard too, so an overlay that throws from
                // either member is logged and the next one still draws.
                Guard(overlay, static o =>
                {
                    if (o.IsVisible) o.DrawOverlay();
                });
            }
        }
        finally
        {
            Draw2D.Target = null;
            device.EndOverlay();
        }
    }

    private static void RenderCamera(IGraphicsDevice device, Camera camera, in LightingState lighting)
    {
        // Runs before the target, size and matrices are read, so changes the hook makes to the
        // camera count in this frame.
        Guard(camera, static c => c.RaisePreRender());
        device.BeginCamera(camera.TargetTexture, camera.PixelWidth, camera.PixelHeight);
        try
        {
            device.Clear(camera.ClearFlags, camera.BackgroundColor);
            // These blits come after the clear, which would otherwise erase them, and before this
            // camera's matrices are set.
            RunBuffers(device, camera, CameraEvent.BeforeForwardOpaque);
            var view = camera.WorldToCameraMatrix;
            var projection = camera.ProjectionMatrix;
            device.SetViewProjection(view, projection);
            device.SetLighting(lighting);
            DrawOpaqueAndCollect(device, camera);
            DrawSorted(device, camera);
            RunBuffers(device, camera, CameraEvent.AfterEverything);
        }
        finally
        {
            device.EndCamera();
        }
    }

    private static void RunBuffers(IGraphicsDevice device, Camera camera, CameraEvent at)
    {
        var list = camera.BuffersAt(at);
        if (list is null)
        {
            return;
        }

        foreach (var buffer in list)
        {
            foreach (var command in buffer.Commands)
            {
                device.Blit(command.Source, command.Material);
            }
        }
    }

    private static void DrawOpaqueAndCollect(IGraphicsDevice device, Camera camera)
    {
        // DrawSorted also clears the list, but an exception on the way there could leave another
        // camera's items behind.
        Sorted.Clear();
        var eye = camera.CameraToWorldMatrix.GetPosition();
        RendererScratch.Clear();
        RendererScratch.AddRange(RenderRegistry.Renderers);
        foreach (var renderer in RendererScratch)
        {
            if (!renderer.IsActiveAndEnabled || !camera.Sees(renderer.SceneObject.Layer))
            {
                continue;
            }

            var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null || renderer.RawMaterials.Length == 0)
            {
                continue;
            }

            var model = renderer.Transform.LocalToWorld;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = renderer.MaterialFor(s)!;
                if (material.IsTransparent)
                {
                    // The squared length sorts like the distance without a square root: an offset
                    // of (0, 3, 4) gives 25. It is measured to the object's origin, so all
                    // submeshes of a renderer tie and keep submesh order.
                    var distance = (model.GetPosition() - eye).sqrMagnitude;
                    Sorted.Add(new SortedItem(distance, Sorted.Count, renderer, s, null));
                }
                else
                {
                    device.DrawMesh(mesh, s, material, model, transparent: false);
                }
            }
        }

        WorldScratch.Clear();
        WorldScratch.AddRange(RenderRegistry.WorldDrawables);
        foreach (var drawable in WorldScratch)
        {
            if (drawable.IsVisible && camera.Sees(drawable.Layer))
            {
                // Queued after the meshes, so at equal distance a drawable has the higher sequence
                // and is drawn after a transparent mesh.
                Sorted.Add(new SortedItem((drawable.SortPosition - eye).sqrMagnitude, Sorted.Count, null, 0, drawable));
            }
        }
    }

    private static void DrawSorted(IGraphicsDevice device, Camera camera)
    {
        Sorted.Sort(BackToFront);
        foreach (var item in Sorted)
        {
            if (item.Drawable is { } drawable)
            {
                // Set per drawable, because mesh items in the same list are drawn with no Draw2D
                // target.
                Draw2D.Target = device;
                try
                {
                    drawable.DrawWorld(camera);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
                finally
                {
                    Draw2D.Target = null;
                }
            }
            else if (item.Renderer is { } renderer)
            {
                // The item holds just the renderer and submesh, so mesh, material and matrix are
                // looked up again; a renderer is queued only after its mesh was found.
                var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
                device.DrawMesh(mesh, item.SubMesh, renderer.MaterialFor(item.SubMesh)!, renderer.Transform.LocalToWorld, transparent: true);
            }
        }

        Sorted.Clear();
    }

    /// <summary>
    /// The target is passed as an argument so callers can use static lambdas, which capture
    /// nothing.
    /// </summary>
    private static void Guard<T>(T target, Action<T> action)
    {
        try
        {
            action(target);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // List.Sort is not stable; equal keys keep registration order here (insertion sort: the lists are short).
    private static void StableSort<T>(List<T> list, Comparison<T> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            // The strict comparison stops at an equal key, which keeps ties in order: 2, 1a, 1b
            // becomes 1a, 2, 1b and then 1a, 1b, 2.
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    /// <summary>
    /// Either Renderer or Drawable is set, and DrawSorted picks its path by that; SubMesh has
    /// meaning only with a renderer. Sequence is the list's count before the item was added.
    /// </summary>
    private readonly record struct SortedItem(float Distance, int Sequence, MeshRenderer? Renderer, int SubMesh, IWorldDrawable? Drawable);
}
