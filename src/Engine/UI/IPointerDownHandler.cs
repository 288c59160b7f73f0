namespace Engine.UI;

/// <summary>Receives a call when the pointer goes down on the control; the nearest such component at or above the hit control gets it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
