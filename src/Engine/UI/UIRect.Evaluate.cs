namespace Engine.UI;

public sealed partial class UIRect
{
    /// <summary>
    /// Brings the rectangle (and its ancestors) up to date: adopts a direct write to the
    /// transform's position, then recomputes size and position when an input or the parent's
    /// rectangle changed. Cheap when nothing changed.
    /// </summary>
    internal void EnsureUpToDate()
    {
        RefreshParent();
        var parent = parentRect;
        if (parent is not null)
        {
            parent.EnsureUpToDate();
            if (parent.revision != seenParentRevision)
            {
                dirty = true;
            }

            var lp = Transform.LocalPosition;
            if (hasWritten && (lp.x != writtenPosition.x || lp.y != writtenPosition.y))
            {
                anchoredPosition = new Vector2(lp.x - anchorReference.x, lp.y - anchorReference.y);
                writtenPosition = new Vector2(lp.x, lp.y);
                positionSet = true;
            }
        }

        if (!dirty)
        {
            return;
        }

        dirty = false;
        Vector2 size;
        if (parent is null)
        {
            size = sizeDelta;
        }
        else
        {
            var pr = parent.rect;
            seenParentRevision = parent.revision;
            size = new Vector2(
                pr.width * (anchorMax.x - anchorMin.x) + sizeDelta.x,
                pr.height * (anchorMax.y - anchorMin.y) + sizeDelta.y);
            anchorReference = new Vector2(
                pr.x + pr.width * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x),
                pr.y + pr.height * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y));
            var lp = Transform.LocalPosition;
            if (!hasWritten && !positionSet)
            {
                // A rectangle added to an object that is already placed keeps it where it is.
                anchoredPosition = new Vector2(lp.x - anchorReference.x, lp.y - anchorReference.y);
            }

            var target = anchorReference + anchoredPosition;
            if (target.x != lp.x || target.y != lp.y)
            {
                Transform.LocalPosition = new Vector3(target.x, target.y, lp.z);
            }

            writtenPosition = target;
            hasWritten = true;
        }

        size = new Vector2(MathF.Max(0f, size.x), MathF.Max(0f, size.y));
        var next = new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        if (next != rect)
        {
            rect = next;
            revision++;
        }
    }

    private void RefreshParent()
    {
        var parentTransform = Transform.Parent;
        if (ReferenceEquals(parentTransform, seenParentTransform)
            && (parentTransform is null || parentTransform.SceneObject.Components.Count == seenParentComponentCount)
            && (parentRect is null || !parentRect.Destroyed))
        {
            return;
        }

        seenParentTransform = parentTransform;
        seenParentComponentCount = parentTransform?.SceneObject.Components.Count ?? -1;
        var found = parentTransform?.SceneObject.GetComponent<UIRect>();
        if (!ReferenceEquals(found, parentRect))
        {
            parentRect = found;
            seenParentRevision = 0;
            dirty = true;
        }

        // Under a new parent the old anchor reference means nothing. A local position left as
        // it was keeps the anchored position; one changed by the move (world pose kept) is
        // adopted against the new parent.
        if (hasWritten)
        {
            var lp = Transform.LocalPosition;
            positionSet = lp.x == writtenPosition.x && lp.y == writtenPosition.y;
        }

        hasWritten = false;
    }
}
