namespace Engine.UI;

/// <summary>Receives a call when the mouse wheel turns over the control; the nearest such component at or above the hit control gets it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
