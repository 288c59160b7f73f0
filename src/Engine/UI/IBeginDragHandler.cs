namespace Engine.UI;

/// <summary>Receives a call when the pointer moved past the drag threshold after going down on the control; the nearest such component at or above the hit control gets it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
