using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// A vertical list of any number of equal-height lines that makes only the line objects that can be seen (plus
/// one spare each side) and re-fills them as the list scrolls, so thousands of lines cost what a screenful
/// does. It drives a <see cref="ScrollRect"/>: its content becomes top-anchored and as tall as all the lines.
/// Lines are made from <see cref="itemTemplate"/> and filled by the <see cref="source"/>.
/// </summary>
public sealed class RecyclingListView : Behaviour
{
    private readonly List<(int index, RectTransform item)> _shown = new(24);
    private readonly List<RectTransform> _free = new(8);
    private int _count;
    private float _height = 100f;
    private bool _loaded;

    public ScrollRect? scrollRect { get; set; }

    /// <summary>Template of one line; its root needs a <see cref="RectTransform"/>.</summary>
    public Prefab? itemTemplate { get; set; }

    public IRecyclingListSource? source { get; set; }

    /// <summary>Room above the first line, in canvas units.</summary>
    public float topPadding { get; set; }

    /// <summary>Room below the last line.</summary>
    public float bottomPadding { get; set; }

    public int itemCount => _count;

    public float itemHeight => _height;

    /// <summary>Line objects made so far (shown and spare).</summary>
    public int createdItemCount => _shown.Count + _free.Count;

    /// <summary>Sets the source from three callbacks.</summary>
    public void SetSource(Func<int> count, Func<float> height, Action<int, RectTransform> fill) =>
        source = new CallbackSource(count, height, fill);

    /// <summary>Reads the count and height again and re-fills every visible line.</summary>
    public void Reload()
    {
        _loaded = true;
        _count = Math.Max(0, source?.GetItemCount() ?? 0);
        _height = MathF.Max(1f, source?.GetItemHeight() ?? 100f);
        var content = scrollRect?.content;
        if (content == null)
            return;
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, topPadding + _count * _height + bottomPadding);
        for (var i = _shown.Count - 1; i >= 0; i--)
            Release(i);
        Refresh();
    }

    /// <summary>Scroll offset from the top that shows line <paramref name="index"/> at the top, or centred.</summary>
    public float OffsetFor(int index, bool centered)
    {
        var view = ViewHeight();
        var y = topPadding + Math.Clamp(index, 0, Math.Max(_count - 1, 0)) * _height;
        if (centered)
            y += _height * 0.5f - view * 0.5f;
        var max = MathF.Max(0f, topPadding + _count * _height + bottomPadding - view);
        return Math.Clamp(y, 0f, max);
    }

    /// <summary>Jumps at once to line <paramref name="index"/>.</summary>
    public void JumpTo(int index, bool centered = true)
    {
        if (!_loaded)
            Reload();
        scrollRect?.StopMovement();
        SetOffset(OffsetFor(index, centered));
        Refresh();
    }

    /// <summary>Scrolls to line <paramref name="index"/> over <paramref name="duration"/> seconds with an optional ease.</summary>
    public void ScrollTo(int index, float duration, Func<float, float>? ease = null, bool centered = true)
    {
        if (!_loaded)
            Reload();
        var content = scrollRect?.content;
        if (content == null)
            return;
        scrollRect!.ScrollToPosition(new Vector2(content.anchoredPosition.X, OffsetFor(index, centered)), duration, ease);
    }

    /// <summary>Stops any scrolling.</summary>
    public void StopScrolling() => scrollRect?.StopMovement();

    /// <summary>The line object showing <paramref name="index"/>, or null when it is not on screen.</summary>
    public RectTransform? GetItem(int index)
    {
        foreach (var (i, item) in _shown)
        {
            if (i == index)
                return item;
        }

        return null;
    }

    protected override void LateUpdate()
    {
        if (_loaded)
            Refresh();
    }

    private float ViewHeight() => scrollRect?.viewRect.rect.height ?? 0f;

    private void SetOffset(float y)
    {
        var content = scrollRect?.content;
        if (content != null)
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
    }

    private void Refresh()
    {
        var content = scrollRect?.content;
        if (content == null || itemTemplate == null || source == null)
            return;
        var offset = content.anchoredPosition.Y;
        var view = ViewHeight();
        var first = (int)MathF.Floor((offset - topPadding) / _height) - 1;
        var last = (int)MathF.Floor((offset + view - topPadding) / _height) + 1;
        first = Math.Max(first, 0);
        last = Math.Min(last, _count - 1);

        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var index = _shown[i].index;
            if (index < first || index > last)
                Release(i);
        }

        for (var index = first; index <= last; index++)
        {
            if (GetItem(index) != null)
                continue;
            var item = Take(content);
            if (item == null)
                return;
            item.anchorMin = new Vector2(0f, 1f);
            item.anchorMax = new Vector2(1f, 1f);
            item.pivot = new Vector2(0.5f, 1f);
            item.sizeDelta = new Vector2(0f, _height);
            item.anchoredPosition = new Vector2(0f, -(topPadding + index * _height));
            _shown.Add((index, item));
            source.SetItem(index, item);
        }
    }

    private RectTransform? Take(RectTransform content)
    {
        if (_free.Count > 0)
        {
            var rt = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            rt.gameObject.SetActive(true);
            return rt;
        }

        var go = itemTemplate!.Instantiate(content.transform);
        var made = go.GetComponent<RectTransform>();
        if (made == null)
            Log.Error($"List line template '{itemTemplate.Name}' has no RectTransform");
        return made;
    }

    private void Release(int shownIndex)
    {
        var item = _shown[shownIndex].item;
        _shown.RemoveAt(shownIndex);
        if (!item.IsAlive)
            return;
        item.gameObject.SetActive(false);
        _free.Add(item);
    }

    private sealed class CallbackSource(Func<int> count, Func<float> height, Action<int, RectTransform> fill) : IRecyclingListSource
    {
        public int GetItemCount() => count();

        public float GetItemHeight() => height();

        public void SetItem(int index, RectTransform item) => fill(index, item);
    }
}
