namespace Engine.UI;

/// <summary>Receives a call when the pointer moves while dragging; the nearest such component at or above the hit control gets it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
