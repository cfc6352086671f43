namespace Throng.Engine.UI;

/// <summary>A control that calls <see cref="onClick"/> when pressed and released on it without dragging.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public Button()
    {
        pressScale = 0.94f;
    }

    public UiEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            onClick.Invoke();
    }
}
