using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using static Throng.Game.Publisher.Screens.ShowcasePaint;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// The city video: blocks seen from above drifting past, people streaming along the pavements, the player's blue
/// crowd sweeping them up and growing, and a smaller red crowd being raided.
/// </summary>
internal static class CityShowcasePainter
{
    public const int MaxCrowd = 64;

    private static readonly Color Asphalt = Color.FromBytes(0x4E, 0x58, 0x66);
    private static readonly Color Pavement = Color.FromBytes(0xC9, 0xD2, 0xDC);
    private static readonly Color Dash = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Neutral = Color.FromBytes(0xEE, 0xEF, 0xF3);
    private static readonly Color Player = Color.FromBytes(0x1F, 0x80, 0xFF);
    private static readonly Color Rival = Color.FromBytes(0xF0, 0x2E, 0x33);
    private static readonly Color Crown = Color.FromBytes(0xFF, 0xC9, 0x3C);

    private static readonly Color[] Roofs =
    [
        Color.FromBytes(0xF4, 0xA2, 0x61), Color.FromBytes(0x8E, 0xC5, 0xFC), Color.FromBytes(0xB5, 0xE4, 0x8C),
        Color.FromBytes(0xF7, 0xD0, 0x6A), Color.FromBytes(0xE6, 0x9A, 0xC9), Color.FromBytes(0xA8, 0xB4, 0xC4),
        Color.FromBytes(0x7F, 0xD6, 0xC2),
    ];

    /// <summary>Followers in the player's crowd <paramref name="t"/> seconds into the video.</summary>
    public static int CrowdAt(float t) => Math.Clamp(6 + (int)(t * 12f), 0, MaxCrowd);

    public static void Paint(IUiPainter p, Rect r, float t, float alpha)
    {
        var w = r.width;
        var h = r.height;
        var cell = w / 2.4f;
        var road = cell * 0.24f;
        p.FillRect(r, Asphalt.WithAlpha(alpha));

        // The camera glides up the street: blocks come in at the top and leave at the bottom.
        var scroll = t * cell * 0.16f;
        var rowBase = (int)MathF.Floor(scroll / cell);
        var y0 = r.yMin - Wrap(scroll, cell);
        var x0 = r.center.X - cell * 1.5f;
        var rows = (int)(h / cell) + 2;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < 3; col++)
                PaintBlock(p, new Rect(x0 + col * cell + road * 0.5f, y0 + row * cell + road * 0.5f, cell - road, cell - road), (row + rowBase) * 5 + col * 3, alpha);
        }

        // Lane dashes on the avenues between the blocks.
        for (var k = 0; k < 2; k++)
        {
            var x = x0 + (k + 1) * cell;
            for (var d = 0; d < rows * 4; d++)
                p.FillRect(new Rect(x - road * 0.035f, y0 + d * cell * 0.25f, road * 0.07f, cell * 0.11f), Dash.WithAlpha(Dash.a * alpha));
        }

        var s = cell * 0.055f;
        var leader = new Vector2(r.center.X + w * 0.18f * MathF.Sin(t * 0.8f), r.yMin + h * (0.5f + 0.06f * MathF.Sin(t * 1.3f)));
        var crowd = CrowdAt(t);
        var crowdRadius = s * 1.8f * MathF.Sqrt(crowd + 1);

        // Walkers on both sides of every avenue; those reaching the crowd join it and are drawn with it.
        for (var k = 0; k <= 3; k++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var x = x0 + k * cell + side * road * 0.33f;
                var speed = cell * (0.22f + 0.05f * ((k + side + 2) % 3)) * side;
                for (var j = 0; j < 6; j++)
                {
                    var y = r.yMin + Wrap(j * h / 6f + t * speed - scroll + k * 37f, h + s * 4f) - s * 2f;
                    var c = new Vector2(x + MathF.Sin(t * 7f + j) * s * 0.15f, y);
                    if (Vector2.DistanceSquared(c, leader) < crowdRadius * crowdRadius)
                        continue;
                    Person(p, c, s, Neutral, alpha);
                }
            }
        }

        var rival = new Vector2(r.center.X - w * 0.25f * MathF.Cos(t * 0.55f), r.yMin + h * (0.27f - 0.03f * MathF.Sin(t * 0.9f)));
        var rivals = Math.Max(3, 16 - (int)(t * 2.5f));
        PaintCrowd(p, rival, rivals, s, Rival, t, alpha);
        PaintCrowd(p, leader, crowd, s, Player, t, alpha);

        // The player's leader, a little bigger, with a gold ring so it reads as the one being steered.
        p.FillRing(leader, s * 1.55f, s * 1.95f, 0f, 360f, Crown.WithAlpha(alpha));
        Person(p, leader, s * 1.4f, Shade(Player, 0.8f), alpha);
    }

    private static void PaintBlock(IUiPainter p, Rect block, int seed, float alpha)
    {
        p.FillRoundedRect(block, block.width * 0.06f, Pavement.WithAlpha(alpha));
        var inset = block.width * 0.09f;
        var roof = Roofs[(seed & int.MaxValue) % Roofs.Length];
        // Two buildings a block when the seed says so, one big one otherwise.
        if (seed % 3 == 0)
        {
            var half = (block.width - inset * 3f) * 0.5f;
            Building(p, new Rect(block.xMin + inset, block.yMin + inset, half, block.height - inset * 2f), roof, alpha);
            Building(p, new Rect(block.xMin + inset * 2f + half, block.yMin + inset, half, block.height - inset * 2f), Roofs[(seed + 2 & int.MaxValue) % Roofs.Length], alpha);
        }
        else
        {
            Building(p, new Rect(block.xMin + inset, block.yMin + inset, block.width - inset * 2f, block.height - inset * 2f), roof, alpha);
        }
    }

    private static void Building(IUiPainter p, Rect b, Color roof, float alpha)
    {
        var lift = b.width * 0.08f;
        p.FillRoundedRect(new Rect(b.xMin + lift, b.yMin - lift, b.width, b.height), lift, new Color(0f, 0f, 0f, 0.22f * alpha));
        p.FillRoundedRect(b, lift, Shade(roof, 0.78f).WithAlpha(alpha));
        p.FillRoundedRect(new Rect(b.xMin, b.yMin + lift, b.width, b.height - lift), lift, roof.WithAlpha(alpha));
        var unit = MathF.Min(b.width, b.height);
        p.FillRoundedRect(new Rect(b.center.X - unit * 0.18f, b.center.Y - unit * 0.1f, unit * 0.36f, unit * 0.24f), unit * 0.04f, Tint(roof, 0.4f).WithAlpha(alpha));
    }

    private static void PaintCrowd(IUiPainter p, Vector2 leader, int count, float s, Color color, float t, float alpha)
    {
        for (var i = count; i >= 1; i--)
        {
            // Packed around the leader on a sunflower spiral, breathing a little as they walk.
            var rad = s * 1.8f * MathF.Sqrt(i) * (1f + 0.03f * MathF.Sin(t * 6f + i));
            var a = i * GoldenAngle;
            Person(p, leader + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad, s, color, alpha);
        }
    }
}
