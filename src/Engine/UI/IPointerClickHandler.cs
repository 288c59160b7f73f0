namespace Engine.UI;

/// <summary>Receives a call when the pointer went down and up on the control without dragging; the nearest such component at or above the hit control gets it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
