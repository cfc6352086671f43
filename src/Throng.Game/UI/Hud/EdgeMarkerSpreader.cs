using System.Numerics;
using Throng.Engine.UI;

namespace Throng.Game.UI.Hud;

/// <summary>
/// Edge pointers of leaders off in the same direction land on the same spot; this lays them out along the
/// border of the inset screen so that none covers another. Each pointer is given a place on the border's
/// length (going round it), the places are sorted, and pointers that would overlap are gathered into runs laid
/// end to end around the mean of the places they wanted. The cut where the round starts is put in the widest
/// empty stretch, so a run never breaks across it. Positions are canvas points in screen pixels with the origin
/// at the centre.
/// </summary>
public static class EdgeMarkerSpreader
{
    /// <summary>Room a pointer needs along a side edge, in pixels at a full-size marker on a 1920-pixel-high screen.</summary>
    public const float Spacing = 150f;

    /// <summary>
    /// Room a pointer needs along the top or bottom edge: there the count, its crown on one side and the arrow
    /// on the other lie side by side.
    /// </summary>
    public const float WideSpacing = 380f;

    private const int MaxPointers = 32;

    public static void Spread(List<RectTransform> pointers, Vector2 screenSize, Vector4 margins)
    {
        var n = Math.Min(pointers.Count, MaxPointers);
        if (n < 2)
            return;
        var box = InsetBox(screenSize, margins);
        Span<float> wanted = stackalloc float[n];
        Span<float> side = stackalloc float[n];
        Span<float> wide = stackalloc float[n];
        Span<int> order = stackalloc int[n];
        var perimeter = 2f * (box.Width + box.Height);
        if (perimeter <= 1e-3f)
            return;
        for (var i = 0; i < n; i++)
        {
            var rt = pointers[i];
            var scale = MathF.Max(MathF.Abs(rt.transform.localScale.X), 1e-3f);
            wanted[i] = box.ToPerimeter(rt.anchoredPosition);
            side[i] = Spacing * scale;
            wide[i] = WideSpacing * scale;
            order[i] = i;
        }

        // Sort by place (insertion: at most a few dozen).
        for (var i = 1; i < n; i++)
        {
            var k = order[i];
            var j = i - 1;
            while (j >= 0 && wanted[order[j]] > wanted[k])
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = k;
        }

        // Start the round in the middle of the widest gap between neighbours.
        var seamAfter = n - 1;
        var widest = wanted[order[0]] + perimeter - wanted[order[n - 1]];
        for (var i = 0; i < n - 1; i++)
        {
            var gap = wanted[order[i + 1]] - wanted[order[i]];
            if (gap > widest)
            {
                widest = gap;
                seamAfter = i;
            }
        }

        var seam = wanted[order[seamAfter]] + widest * 0.5f;
        Span<int> round = stackalloc int[n];
        Span<float> along = stackalloc float[n];
        Span<float> room = stackalloc float[n];
        for (var i = 0; i < n; i++)
        {
            var k = order[(seamAfter + 1 + i) % n];
            round[i] = k;
            along[i] = Wrap(wanted[k] - seam, perimeter);
            room[i] = box.IsAcross(wanted[k]) ? wide[k] : side[k];
        }

        // Runs: [first, last] of the round, with the place of the first one's centre.
        Span<int> runFirst = stackalloc int[n];
        Span<float> runStart = stackalloc float[n];
        var runs = 0;
        for (var i = 0; i < n; i++)
        {
            runFirst[runs] = i;
            runStart[runs] = along[i];
            runs++;
            while (runs > 1)
            {
                var prev = runs - 2;
                var cur = runs - 1;
                var prevEnd = RunEnd(runStart[prev], runFirst[prev], runFirst[cur] - 1, room);
                if (runStart[cur] - room[runFirst[cur]] * 0.5f >= prevEnd)
                    break;
                // One run now: laid end to end, centred on what its members wanted.
                runs--;
                runStart[prev] = BestStart(runFirst[prev], i, along, room);
            }
        }

        for (var r = 0; r < runs; r++)
        {
            var first = runFirst[r];
            var last = r + 1 < runs ? runFirst[r + 1] - 1 : n - 1;
            // Keep the run on the round: it may not wrap past the seam.
            var length = 0f;
            for (var i = first; i <= last; i++)
                length += room[i];
            var startEdge = runStart[r] - room[first] * 0.5f;
            startEdge = Math.Clamp(startEdge, 0f, MathF.Max(0f, perimeter - length));
            var at = startEdge;
            for (var i = first; i <= last; i++)
            {
                var centre = at + room[i] * 0.5f;
                pointers[round[i]].anchoredPosition = box.FromPerimeter(Wrap(centre + seam, perimeter));
                at += room[i];
            }
        }
    }

    // The end edge of a run laid end to end from the centre of its first member.
    private static float RunEnd(float firstCentre, int first, int last, ReadOnlySpan<float> room)
    {
        var end = firstCentre - room[first] * 0.5f;
        for (var i = first; i <= last; i++)
            end += room[i];
        return end;
    }

    // The first member's centre that puts a run of members first..last closest (least squares) to their wishes.
    private static float BestStart(int first, int last, ReadOnlySpan<float> along, ReadOnlySpan<float> room)
    {
        var offset = 0f;
        var sum = 0f;
        for (var i = first; i <= last; i++)
        {
            if (i > first)
                offset += (room[i - 1] + room[i]) * 0.5f;
            sum += along[i] - offset;
        }

        return sum / (last - first + 1);
    }

    private static float Wrap(float v, float span) => v - MathF.Floor(v / span) * span;

    private static Border InsetBox(Vector2 screenSize, Vector4 margins)
    {
        var min = new Vector2(-screenSize.X * 0.5f + MathF.Min(margins.X, screenSize.X * 0.45f), -screenSize.Y * 0.5f + MathF.Min(margins.Y, screenSize.Y * 0.45f));
        var max = new Vector2(screenSize.X * 0.5f - MathF.Min(margins.Z, screenSize.X * 0.45f), screenSize.Y * 0.5f - MathF.Min(margins.W, screenSize.Y * 0.45f));
        return new Border(min, Vector2.Max(min, max));
    }

    /// <summary>The inset border, walked anticlockwise from its bottom-left corner.</summary>
    private readonly record struct Border(Vector2 Min, Vector2 Max)
    {
        public float Width => Max.X - Min.X;

        public float Height => Max.Y - Min.Y;

        /// <summary>True when a place lies on the bottom or top edge.</summary>
        public bool IsAcross(float s)
        {
            var w = Width;
            var h = Height;
            return s < w || (s >= w + h && s < 2f * w + h);
        }

        public float ToPerimeter(Vector2 p)
        {
            p = Vector2.Clamp(p, Min, Max);
            var w = Width;
            var h = Height;
            // The nearest edge decides which side the point is on.
            var dBottom = p.Y - Min.Y;
            var dRight = Max.X - p.X;
            var dTop = Max.Y - p.Y;
            var dLeft = p.X - Min.X;
            var best = MathF.Min(MathF.Min(dBottom, dRight), MathF.Min(dTop, dLeft));
            if (best == dBottom)
                return p.X - Min.X;
            if (best == dRight)
                return w + (p.Y - Min.Y);
            if (best == dTop)
                return w + h + (Max.X - p.X);
            return 2f * w + h + (Max.Y - p.Y);
        }

        public Vector2 FromPerimeter(float s)
        {
            var w = Width;
            var h = Height;
            if (s < w)
                return new Vector2(Min.X + s, Min.Y);
            s -= w;
            if (s < h)
                return new Vector2(Max.X, Min.Y + s);
            s -= h;
            if (s < w)
                return new Vector2(Max.X - s, Max.Y);
            s -= w;
            return new Vector2(Min.X, Max.Y - MathF.Min(s, h));
        }
    }
}
