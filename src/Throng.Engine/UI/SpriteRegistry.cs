using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Sprites by name, for images and for the <c>&lt;sprite name=…&gt;</c> rich-text tag. A few plain icons drawn in
/// code are built in ("Arrow", "Check", "Cross", "Circle", "Star", "Play"); registering a sprite under the same
/// name replaces one. A missing name is logged once.
/// </summary>
public static class SpriteRegistry
{
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static bool _builtins;

    public static void Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        EnsureBuiltins();
        Sprites[sprite.name] = sprite;
    }

    /// <summary>Registers a picture drawn in code at the given reference size.</summary>
    public static void RegisterProcedural(string name, float width, float height, Action<IUiPainter, Rect, Color> draw) =>
        Register(Sprite.CreateProcedural(name, new Vector2(width, height), draw));

    /// <summary>The sprite of that name, or the built-in "Circle" when there is none (nothing logged).</summary>
    public static Sprite GetOrCircle(string name) => TryGet(name, out var s) ? s : Sprites["Circle"];

    public static bool Remove(string name) => Sprites.Remove(name);

    public static bool TryGet(string name, out Sprite sprite)
    {
        EnsureBuiltins();
        return Sprites.TryGetValue(name, out sprite!);
    }

    /// <summary>The sprite of that name, or null (logged once per name).</summary>
    public static Sprite? Get(string name)
    {
        if (TryGet(name, out var s))
            return s;
        if (Reported.Add(name))
            Log.Warning($"No sprite named '{name}'");
        return null;
    }

    /// <summary>Forgets registered sprites and puts the built-in ones back.</summary>
    public static void Reset()
    {
        Sprites.Clear();
        Reported.Clear();
        _builtins = false;
    }

    private static void EnsureBuiltins()
    {
        if (_builtins)
            return;
        _builtins = true;
        Sprites["Arrow"] = Sprite.CreateProcedural("Arrow", new Vector2(64f, 64f), DrawArrow);
        Sprites["Check"] = Sprite.CreateProcedural("Check", new Vector2(64f, 64f), DrawCheck);
        Sprites["Cross"] = Sprite.CreateProcedural("Cross", new Vector2(64f, 64f), DrawCross);
        Sprites["Circle"] = Sprite.CreateProcedural("Circle", new Vector2(64f, 64f), static (p, r, c) => p.FillEllipse(r, c));
        Sprites["Star"] = Sprite.CreateProcedural("Star", new Vector2(64f, 64f), DrawStar);
        Sprites["Play"] = Sprite.CreateProcedural("Play", new Vector2(64f, 64f), DrawPlay);
    }

    private static Vector2 At(Rect r, float u, float v) => new(r.x + r.width * u, r.y + r.height * v);

    private static void DrawArrow(IUiPainter p, Rect r, Color c)
    {
        // A chunky right-pointing arrow: shaft then head.
        Span<Vector2> shaft = [At(r, 0.08f, 0.38f), At(r, 0.56f, 0.38f), At(r, 0.56f, 0.62f), At(r, 0.08f, 0.62f)];
        p.FillFan(ShapeGeometry.Centroid(shaft), shaft, true, c);
        Span<Vector2> head = [At(r, 0.5f, 0.12f), At(r, 0.94f, 0.5f), At(r, 0.5f, 0.88f)];
        p.FillFan(ShapeGeometry.Centroid(head), head, true, c);
    }

    private static void DrawCheck(IUiPainter p, Rect r, Color c)
    {
        Span<Vector2> shortLeg = [At(r, 0.08f, 0.52f), At(r, 0.2f, 0.64f), At(r, 0.45f, 0.36f), At(r, 0.38f, 0.18f)];
        p.FillFan(ShapeGeometry.Centroid(shortLeg), shortLeg, true, c);
        Span<Vector2> longLeg = [At(r, 0.38f, 0.18f), At(r, 0.92f, 0.74f), At(r, 0.8f, 0.86f), At(r, 0.3f, 0.36f)];
        p.FillFan(ShapeGeometry.Centroid(longLeg), longLeg, true, c);
    }

    private static void DrawCross(IUiPainter p, Rect r, Color c)
    {
        Span<Vector2> a = [At(r, 0.12f, 0.22f), At(r, 0.22f, 0.12f), At(r, 0.88f, 0.78f), At(r, 0.78f, 0.88f)];
        p.FillFan(ShapeGeometry.Centroid(a), a, true, c);
        Span<Vector2> b = [At(r, 0.78f, 0.12f), At(r, 0.88f, 0.22f), At(r, 0.22f, 0.88f), At(r, 0.12f, 0.78f)];
        p.FillFan(ShapeGeometry.Centroid(b), b, true, c);
    }

    private static void DrawStar(IUiPainter p, Rect r, Color c)
    {
        Span<Vector2> rim = stackalloc Vector2[10];
        var center = r.center;
        var outer = MathF.Min(r.width, r.height) * 0.5f;
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var rad = i % 2 == 0 ? outer : outer * 0.45f;
            rim[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }

        p.FillFan(center, rim, true, c);
    }

    private static void DrawPlay(IUiPainter p, Rect r, Color c)
    {
        Span<Vector2> tri = [At(r, 0.22f, 0.1f), At(r, 0.9f, 0.5f), At(r, 0.22f, 0.9f)];
        p.FillFan(ShapeGeometry.Centroid(tri), tri, true, c);
    }
}
