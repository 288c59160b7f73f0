/*
 * Delivers drag, release, click and wheel events to the handlers that take them. Process calls
 * Move and Release only while a press is held, and they work on the targets Press stored in the
 * static fields; Release clears those fields at the end. Scroll stands apart and finds its target
 * afresh each time. Handlers run synchronously through Call and may destroy or disable objects, so
 * Alive is asked again before each delivery.
 */
namespace Engine.UI;

public static partial class PointerInput
{
    private static void Move(Vector2 position)
    {
        // Delta needs the old position, so it is taken before Position is overwritten.
        Data.Delta = position - Data.Position;
        Data.Position = position;
        // Distance is measured from the press, not from the last frame, so slow movement adds up:
        // with a threshold of 10, a press at (100, 100) starts dragging at (106, 108).
        if (Alive(dragTarget) && !Data.Dragging && (position - Data.PressPosition).magnitude >= DragThreshold)
        {
            Data.Dragging = true;
            var begin = Find<IBeginDragHandler>(pressedObject);
            if (Alive(begin))
            {
                Call(() => begin!.OnBeginDrag(Data));
            }

            // The drag takes the press over: the pressed control lets go and will not click.
            if (!ReferenceEquals(dragTarget, clickTarget))
            {
                // When one component takes both drag and click, this block is skipped and it keeps
                // its press and its click.
                if (downTarget is IPointerUpHandler up && Alive(downTarget))
                {
                    Call(() => up.OnPointerUp(Data));
                }

                downTarget = null;
                clickTarget = null;
                Data.EligibleForClick = false;
            }
        }

        // Also runs in the frame the drag began, so OnDrag can directly follow OnBeginDrag.
        if (Data.Dragging && Data.Delta != Vector2.zero && Alive(dragTarget))
        {
            Call(() => dragTarget!.OnDrag(Data));
        }
    }

    private static void Release(Vector2 position)
    {
        Data.Delta = position - Data.Position;
        Data.Position = position;
        var hit = Raycast(position);
        Data.PointerCurrentRaycast = hit;
        if (downTarget is IPointerUpHandler up && Alive(downTarget))
        {
            Call(() => up.OnPointerUp(Data));
        }

        // A click needs the release to resolve to the same component as the press, though the
        // graphic hit may be a different child beneath it.
        var releaseClick = Find<IPointerClickHandler>(hit.Graphic?.SceneObject);
        if (Data.EligibleForClick && Alive(clickTarget) && ReferenceEquals(releaseClick, clickTarget))
        {
            Call(() => clickTarget!.OnPointerClick(Data));
        }

        // Dragging is still true during the up and click calls above; it is reset only after
        // OnEndDrag.
        if (Data.Dragging)
        {
            var end = Find<IEndDragHandler>(pressedObject);
            if (Alive(end))
            {
                Call(() => end!.OnEndDrag(Data));
            }
        }

        // Cleared last, because the calls above still read these fields.
        pressed = false;
        Data.Dragging = false;
        downTarget = null;
        clickTarget = null;
        dragTarget = null;
        pressedObject = null;
    }

    private static void Scroll(Vector2 position, float delta)
    {
        var hit = Raycast(position);
        var target = Find<IScrollHandler>(hit.Graphic?.SceneObject);
        if (!Alive(target))
        {
            return;
        }

        // Wheel events use their own data object, so scrolling during a held press leaves the
        // press position and drag state intact.
        ScrollData.Clear();
        ScrollData.Position = position;
        ScrollData.ScrollDelta = new Vector2(0f, delta);
        ScrollData.PointerCurrentRaycast = hit;
        ScrollData.PressEventCamera = hit.Camera;
        Call(() => target!.OnScroll(ScrollData));
    }

    /// <summary>The nearest enabled component of a kind at or above an object.</summary>
    internal static T? Find<T>(SceneObject? start) where T : class
    {
        // Walks from the object up through its parents; within one object the first match in
        // component order wins. A null start yields null, and a destroyed object ends the search.
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.IsDestroyed)
            {
                return null;
            }

            foreach (var c in obj.Components)
            {
                if (c is T found && !c.Destroyed && (c is not Behaviour b || b.IsActiveAndEnabled))
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Targets are held as interfaces, so a plain null check would miss a destroyed or disabled
    /// component.
    /// </summary>
    private static bool Alive(object? target) =>
        target is not null && (target is not Component c || (!c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled)));

    /// <summary>
    /// Logs a handler's exception instead of passing it on, so Release still reaches its remaining
    /// events and its cleanup.
    /// </summary>
    private static void Call(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
