using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// The count-up's pictures, drawn in code: the gem the followers turn into, the rays behind an earned skin and
/// the soft halo behind the silhouette. The gem carries its own colours and takes only the image's alpha; the
/// rays and the halo take the image colour.
/// </summary>
public static class CountSprites
{
    public const string Gem = "CountGem";
    public const string Rays = "CountRays";
    public const string Halo = "CountHalo";

    public const int RayCount = 14;

    private static readonly Color Ink = new(0.06f, 0.07f, 0.16f, 1f);
    private static readonly Color GemLight = Color.FromBytes(0xB8, 0xF7, 0xFF);
    private static readonly Color GemMid = Color.FromBytes(0x3C, 0xD8, 0xF6);
    private static readonly Color GemDark = Color.FromBytes(0x1A, 0x8C, 0xD6);
    private static readonly Color GemDeep = Color.FromBytes(0x11, 0x5C, 0xA8);

    private static bool _registered;

    /// <summary>Registers every picture once; later calls do nothing (the registry may have been reset since).</summary>
    public static void Register()
    {
        if (_registered && SpriteRegistry.TryGet(Gem, out _))
            return;
        _registered = true;
        SpriteRegistry.RegisterProcedural(Gem, 128f, 112f, DrawGem);
        SpriteRegistry.RegisterProcedural(Rays, 512f, 512f, DrawRays);
        SpriteRegistry.RegisterProcedural(Halo, 256f, 256f, DrawHalo);
    }

    /// <summary>A registered picture (registering them first if needed).</summary>
    public static Sprite Get(string name)
    {
        Register();
        return SpriteRegistry.GetOrCircle(name);
    }

    private static Vector2 At(Rect r, float u, float v) => new(r.x + r.width * u, r.y + r.height * v);

    private static Color Alpha(Color c, float a) => new(c.r, c.g, c.b, c.a * a);

    private static void Poly(IUiPainter p, Color c, params ReadOnlySpan<Vector2> points) =>
        p.FillFan(ShapeGeometry.Centroid(points), points, true, c);

    // A cut stone seen from the front: a flat crown over a pointed pavilion, facets alternately lit.
    private static void DrawGem(IUiPainter p, Rect r, Color tint)
    {
        var a = tint.a;
        var tl = At(r, 0.27f, 0.92f);
        var tr = At(r, 0.73f, 0.92f);
        var ml = At(r, 0.03f, 0.64f);
        var mr = At(r, 0.97f, 0.64f);
        var tip = At(r, 0.5f, 0.02f);

        // A dark rim so the stone reads on any background.
        var grow = r.width * 0.035f;
        Poly(p, Alpha(Ink, 0.55f * a),
            tl + new Vector2(-grow, grow), tr + new Vector2(grow, grow), mr + new Vector2(grow, 0f),
            tip + new Vector2(0f, -grow * 1.6f), ml + new Vector2(-grow, 0f));

        var c1 = At(r, 0.38f, 0.64f);
        var c2 = At(r, 0.62f, 0.64f);
        Poly(p, Alpha(GemLight, a), tl, tr, c2, c1);
        Poly(p, Alpha(GemMid, a), ml, tl, c1);
        Poly(p, Alpha(GemMid, a), tr, mr, c2);
        Poly(p, Alpha(GemMid, a), ml, c1, tip);
        Poly(p, Alpha(GemLight, 0.85f * a), c1, c2, tip);
        Poly(p, Alpha(GemDark, a), c2, mr, tip);
        Poly(p, Alpha(GemDeep, a), ml + new Vector2(0f, -r.height * 0.01f), At(r, 0.2f, 0.6f), tip);

        // Glint on the crown.
        var g = At(r, 0.36f, 0.8f);
        var s = r.width * 0.09f;
        var w = s * 0.28f;
        var white = Alpha(Color.white, 0.95f * a);
        Poly(p, white, g + new Vector2(0f, s), g + new Vector2(w, 0f), g + new Vector2(0f, -s), g + new Vector2(-w, 0f));
        Poly(p, white, g + new Vector2(-s, 0f), g + new Vector2(0f, w), g + new Vector2(s, 0f), g + new Vector2(0f, -w));
    }

    // Spokes from the centre, each a broad faint band under a narrow brighter core, fading out along its length
    // in steps so the ends dissolve instead of stopping at a hard edge.
    private static void DrawRays(IUiPainter p, Rect box, Color c)
    {
        const int steps = 8;
        const float inner = 0.1f;
        var center = box.center;
        var radius = MathF.Min(box.width, box.height) * 0.5f;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = 0; i < RayCount; i++)
        {
            var angle = MathF.Tau * i / RayCount;
            for (var k = 0; k < steps; k++)
            {
                var fade = 1f - k / (float)steps;
                fade *= fade;
                var r0 = radius * (inner + (1f - inner) * k / steps);
                var r1 = radius * (inner + (1f - inner) * (k + 1) / steps);
                Band(p, quad, center, angle, r0, r1, MathF.PI / RayCount * 0.55f, Alpha(c, 0.2f * fade));
                Band(p, quad, center, angle, r0, r1, MathF.PI / RayCount * 0.22f, Alpha(c, 0.35f * fade));
            }
        }
    }

    private static void Band(IUiPainter p, Span<Vector2> quad, Vector2 center, float angle, float r0, float r1, float half, Color color)
    {
        var a = new Vector2(MathF.Cos(angle - half), MathF.Sin(angle - half));
        var b = new Vector2(MathF.Cos(angle + half), MathF.Sin(angle + half));
        quad[0] = center + a * r0;
        quad[1] = center + a * r1;
        quad[2] = center + b * r1;
        quad[3] = center + b * r0;
        p.FillFan(ShapeGeometry.Centroid(quad), quad, true, color);
    }

    // Concentric discs, densest in the middle: a glow without a texture.
    private static void DrawHalo(IUiPainter p, Rect box, Color c)
    {
        const int rings = 9;
        var center = box.center;
        var radius = MathF.Min(box.width, box.height) * 0.5f;
        for (var i = 0; i < rings; i++)
        {
            var rr = radius * (1f - i / (float)rings);
            p.FillEllipse(new Rect(center.X - rr, center.Y - rr, rr * 2f, rr * 2f), Alpha(c, 0.09f));
        }
    }
}
