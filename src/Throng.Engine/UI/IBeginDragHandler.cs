namespace Throng.Engine.UI;

/// <summary>Called when the pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
