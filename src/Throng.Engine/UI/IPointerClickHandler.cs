namespace Throng.Engine.UI;

/// <summary>Called when a press and release on it without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
