using System.Numerics;
using Throng.Engine.UI;
using Throng.Game.Config;

namespace Throng.Game.UI.Hud;

/// <summary>
/// Moves the name tags over leaders that stand close together apart vertically: taken from the lowest up, a tag
/// that overlaps one already placed goes just above it. The order from one frame is kept into the next unless two
/// tags' leaders clearly swapped heights, so two leaders walking side by side do not make their tags trade places
/// every frame. Works in the marker canvas's points (origin at the centre, y up), at most ten tags, no allocation.
/// </summary>
public sealed class NameTagSpreader
{
    /// <summary>Pixels by which a lower tag's leader must rise past a higher one's before their tags change order.</summary>
    public const float Hysteresis = 24f;

    /// <summary>Free pixels kept between two stacked tags.</summary>
    public const float Gap = 4f;

    private readonly int _capacity;
    private readonly int[] _order;
    private readonly bool[] _present;
    private readonly bool[] _wasPresent;
    private readonly Vector2[] _wanted;
    private readonly Vector2[] _placed;
    private readonly float[] _half;
    private readonly float[] _height;
    private readonly float[] _ceiling;
    private readonly RectTransform?[] _rects;
    private int _orderCount;

    public NameTagSpreader(int capacity = GameConstants.TeamCount)
    {
        _capacity = capacity;
        _order = new int[capacity];
        _present = new bool[capacity];
        _wasPresent = new bool[capacity];
        _wanted = new Vector2[capacity];
        _placed = new Vector2[capacity];
        _half = new float[capacity];
        _height = new float[capacity];
        _ceiling = new float[capacity];
        _rects = new RectTransform?[capacity];
    }

    /// <summary>Where the tag of <paramref name="slot"/> was placed by the last <see cref="Spread"/>.</summary>
    public Vector2 PlacedAt(int slot) => _placed[slot];

    public void Begin() => Array.Clear(_present);

    /// <summary>
    /// A tag this frame: where it wants to be (its pivot, at the foot of the tag), half its width, its height above
    /// the pivot and the highest its pivot may go. <paramref name="rect"/>, when given, is moved by <see cref="Spread"/>.
    /// </summary>
    public void Add(int slot, Vector2 wanted, float halfWidth, float height, float ceiling, RectTransform? rect = null)
    {
        if (slot < 0 || slot >= _capacity)
            return;
        // A tag its leader did not move since we placed it still wants where it wanted then, not where we put it.
        if (rect != null && _wasPresent[slot] && rect.anchoredPosition == _placed[slot] && _rects[slot] == rect)
            wanted = _wanted[slot];
        _present[slot] = true;
        _wanted[slot] = wanted;
        _half[slot] = halfWidth;
        _height[slot] = height;
        _ceiling[slot] = ceiling;
        _rects[slot] = rect;
    }

    public void Spread()
    {
        KeepOrder();
        for (var i = 0; i < _orderCount; i++)
        {
            var slot = _order[i];
            var y = _wanted[slot].Y;
            // Each tag placed below can push it up once at most: y only grows, so this ends.
            var moved = true;
            while (moved)
            {
                moved = false;
                for (var j = 0; j < i; j++)
                {
                    var below = _order[j];
                    if (MathF.Abs(_wanted[slot].X - _placed[below].X) >= _half[slot] + _half[below])
                        continue;
                    var top = _placed[below].Y + _height[below] + Gap;
                    if (y < top && y + _height[slot] > _placed[below].Y)
                    {
                        y = top;
                        moved = true;
                    }
                }
            }

            y = MathF.Min(y, MathF.Max(_ceiling[slot], _wanted[slot].Y));
            _placed[slot] = new Vector2(_wanted[slot].X, y);
            if (_rects[slot] is { } rect && rect.anchoredPosition != _placed[slot])
                rect.anchoredPosition = _placed[slot];
        }

        Array.Copy(_present, _wasPresent, _capacity);
    }

    /// <summary>Last frame's order, less the tags gone, plus the new ones, re-sorted lowest first with some slack.</summary>
    private void KeepOrder()
    {
        var n = 0;
        for (var i = 0; i < _orderCount; i++)
        {
            if (_present[_order[i]])
                _order[n++] = _order[i];
        }

        for (var slot = 0; slot < _capacity; slot++)
        {
            if (_present[slot] && !_wasPresent[slot])
                _order[n++] = slot;
        }

        _orderCount = n;
        // Insertion sort: a tag passes the one below it only once clearly lower; new tags sort in plainly.
        for (var i = 1; i < n; i++)
        {
            var j = i;
            while (j > 0 && Lower(_order[j], _order[j - 1]))
            {
                (_order[j], _order[j - 1]) = (_order[j - 1], _order[j]);
                j--;
            }
        }
    }

    private bool Lower(int a, int b)
    {
        var slack = _wasPresent[a] && _wasPresent[b] ? Hysteresis : 0f;
        return _wanted[a].Y < _wanted[b].Y - slack;
    }
}
