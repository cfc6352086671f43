using System.Numerics;
using Throng.Engine.UI;

namespace Throng.Game.Chestroom;

/// <summary>A sunburst behind a prize: narrow wedges from the centre to the edge of the rectangle's inscribed circle.</summary>
public sealed class ChestroomRays : Graphic
{
    public int rayCount = 12;

    /// <summary>Share of each ray's sector that the wedge covers.</summary>
    public float fill = 0.45f;

    private readonly Vector2[] _rim = new Vector2[2];

    protected override void OnPaint(in UiDrawContext context)
    {
        var tint = drawColor;
        tint.a *= context.Alpha;
        if (tint.a <= 0f || rayCount <= 0)
            return;
        var r = rectTransform.rect;
        var centre = r.center;
        var radius = MathF.Min(r.width, r.height) * 0.5f;
        var sector = MathF.Tau / rayCount;
        var half = sector * fill * 0.5f;
        for (var i = 0; i < rayCount; i++)
        {
            var a = i * sector;
            _rim[0] = centre + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * radius;
            _rim[1] = centre + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * radius;
            context.Painter.FillFan(centre, _rim, false, tint);
        }
    }

    protected override bool IsRaycastLocationValid(Vector2 localPoint) => false;
}
