namespace Throng.Engine.UI;

/// <summary>Called when the object becomes the selected one (a pressed input field, say).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
