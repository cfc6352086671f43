using System.Numerics;
using Throng.Engine.UI;

namespace Throng.Game.Tests.Screens;

/// <summary>Where laid-out interface pieces land on screen (pixels, y down), and the checks the layout tests share.</summary>
public static class ScreenBoxes
{
    /// <summary>The window shapes every screen must hold: tall phone, very tall, landscape, small phone.</summary>
    public static readonly (int Width, int Height)[] Shapes = [(950, 1689), (400, 900), (1600, 900), (360, 640)];

    public static TheoryData<int, int> ShapeData()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Shapes)
            data.Add(w, h);
        return data;
    }

    /// <summary>The screen box of a rectangle (its whole rect, or only the middle <paramref name="inkWidth"/> by <paramref name="inkHeight"/> units of it).</summary>
    public static (Vector2 Min, Vector2 Max) Of(RectTransform rt, float? inkWidth = null, float? inkHeight = null)
    {
        var m = rt.LocalToScreenMatrix();
        var r = rt.rect;
        var half = (inkWidth ?? r.width) * 0.5f;
        var halfUp = (inkHeight ?? r.height) * 0.5f;
        var cx = r.center.X;
        var cy = r.center.Y;
        Span<Vector2> c =
        [
            Vector2.Transform(new Vector2(cx - half, cy - halfUp), m),
            Vector2.Transform(new Vector2(cx + half, cy - halfUp), m),
            Vector2.Transform(new Vector2(cx - half, cy + halfUp), m),
            Vector2.Transform(new Vector2(cx + half, cy + halfUp), m),
        ];
        var min = c[0];
        var max = c[0];
        foreach (var p in c)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>A label's box around its ink (its preferred size, centred), not its whole layout box.</summary>
    public static (Vector2 Min, Vector2 Max) Ink(Text label) =>
        Of(label.rectTransform, MathF.Min(label.preferredWidth, label.rectTransform.rect.width), MathF.Min(label.preferredHeight, label.rectTransform.rect.height));

    public static void InsideScreen((Vector2 Min, Vector2 Max) box, int width, int height, string what, float slack = 1f)
    {
        Assert.True(box.Min.X >= -slack && box.Min.Y >= -slack && box.Max.X <= width + slack && box.Max.Y <= height + slack,
            $"{what} {box.Min}..{box.Max} leaves the {width}x{height} screen");
    }

    public static void Apart((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, string what, float slack = 1f)
    {
        var overlapX = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        var overlapY = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
        Assert.False(overlapX > slack && overlapY > slack, $"{what} overlap: {a.Min}..{a.Max} and {b.Min}..{b.Max}");
    }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, at any depth.</summary>
    public static RectTransform Find(Throng.Engine.Core.Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == name && child.GetComponent<RectTransform>() is { } rt)
                return rt;
            try
            {
                return Find(child, name);
            }
            catch (KeyNotFoundException)
            {
            }
        }

        throw new KeyNotFoundException($"no '{name}' under '{root.gameObject.name}'");
    }
}
