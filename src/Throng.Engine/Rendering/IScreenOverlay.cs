namespace Throng.Engine.Rendering;

/// <summary>Something drawn over the scene and the interface each frame (the on-screen stick).</summary>
public interface IScreenOverlay
{
    void DrawOverlay(IScreenPainter painter);
}
