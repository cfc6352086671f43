namespace Throng.Engine.UI;

/// <summary>Called when the pointer comes over it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
