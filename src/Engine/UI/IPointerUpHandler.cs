namespace Engine.UI;

/// <summary>Receives a call when the pointer that went down on the control goes up (wherever it is); the nearest such component at or above the hit control gets it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
