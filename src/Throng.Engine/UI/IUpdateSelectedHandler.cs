namespace Throng.Engine.UI;

/// <summary>Called each frame on the selected object with the frame's keyboard input.</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(in UiInputState input);
}
