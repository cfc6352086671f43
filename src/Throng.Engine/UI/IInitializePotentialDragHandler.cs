namespace Throng.Engine.UI;

/// <summary>Called when a press lands where it could be dragged (before any movement).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
