using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>Flat drawing over the finished picture, in screen pixels from the bottom-left corner.</summary>
public interface IScreenPainter
{
    void DrawCircle(Vector2 center, float radius, Color color);

    void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color);
}
