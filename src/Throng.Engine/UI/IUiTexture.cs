namespace Throng.Engine.UI;

/// <summary>A picture the interface can draw. The painter knows how to get each kind onto the screen.</summary>
public interface IUiTexture
{
    int width { get; }

    int height { get; }
}
