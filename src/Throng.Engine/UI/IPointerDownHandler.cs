namespace Throng.Engine.UI;

/// <summary>Called when a press lands on the object or below it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
