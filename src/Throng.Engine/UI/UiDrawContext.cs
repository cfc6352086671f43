using System.Numerics;

namespace Throng.Engine.UI;

/// <summary>What a graphic needs while it draws: the painter, its local-to-screen matrix and the group alpha.</summary>
public readonly struct UiDrawContext(IUiPainter painter, Matrix3x2 localToScreen, float alpha)
{
    public IUiPainter Painter { get; } = painter;

    public Matrix3x2 LocalToScreen { get; } = localToScreen;

    /// <summary>Product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; } = alpha;
}
