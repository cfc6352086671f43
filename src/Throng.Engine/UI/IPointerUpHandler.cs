namespace Throng.Engine.UI;

/// <summary>Called when the press it took ends.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
