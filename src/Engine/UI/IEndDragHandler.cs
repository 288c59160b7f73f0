namespace Engine.UI;

/// <summary>Receives a call when the pointer goes up after dragging; the nearest such component at or above the hit control gets it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
