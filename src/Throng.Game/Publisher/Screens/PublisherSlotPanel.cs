using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// A placeholder advertisement that appears where the game asks: the game hands in a rectangle of its own
/// interface (<see cref="Slot"/>) and the panel covers it, in the publisher's layer above the game, for as long
/// as the publisher says it is shown and the game's rectangle is active. Without a slot it sits at
/// <see cref="DefaultPosition"/>. Its content is drawn at <see cref="DesignSize"/> and scaled to fit.
/// </summary>
public abstract class PublisherSlotPanel : Behaviour
{
    public static readonly Vector2 DesignSize = new(600f, 600f);

    /// <summary>Where the panel sits without a slot: the lower half of the reference screen.</summary>
    public static readonly Vector2 DefaultPosition = new(0f, -380f);

    private Canvas? _canvas;
    private RectTransform _panel = null!;
    private RectTransform _content = null!;
    private RectTransform? _slot;

    /// <summary>The game's rectangle to cover; null places the panel at the default spot.</summary>
    public RectTransform? Slot
    {
        get => _slot is { IsAlive: true } ? _slot : null;
        set => _slot = value;
    }

    public bool IsShown => _panel.gameObject.activeSelf;

    /// <summary>The panel's rectangle (centred anchors in the publisher canvas).</summary>
    public RectTransform Panel => _panel;

    protected LocalPublisher? Publisher { get; private set; }

    /// <summary>Whether the publisher wants this advertisement on screen.</summary>
    protected abstract bool IsRequested { get; }

    protected override void Awake()
    {
        var root = GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());
        root.Stretch();
        _panel = UiFactory.CreateRect("Panel", this, DesignSize);
        _panel.anchoredPosition = DefaultPosition;
        _content = UiFactory.CreateRect("Content", _panel, DesignSize);
        BuildContent(_content);
        _panel.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        // The publisher has no notification for these slots; two flags a frame are cheap to watch.
        var slot = Slot;
        if (_slot != null && slot == null)
            _slot = null;
        var show = Publisher != null && IsRequested && (slot == null || slot.gameObject.activeInHierarchy);
        if (_panel.gameObject.activeSelf != show)
            _panel.gameObject.SetActive(show);
        if (show)
            Place(slot);
    }

    internal void Bind(LocalPublisher publisher)
    {
        Publisher = publisher;
        _canvas = GetComponent<RectTransform>()!.rootCanvas;
    }

    /// <summary>Builds the advertisement inside a rectangle of <see cref="DesignSize"/>.</summary>
    protected abstract void BuildContent(RectTransform content);

    private void Place(RectTransform? slot)
    {
        var center = DefaultPosition;
        var size = DesignSize;
        if (slot != null && _canvas != null)
        {
            var m = slot.LocalToScreenMatrix();
            var r = slot.rect;
            var a = _canvas.ScreenToCanvas(Vector2.Transform(r.min, m));
            var b = _canvas.ScreenToCanvas(Vector2.Transform(r.max, m));
            center = (a + b) * 0.5f;
            size = Vector2.Abs(b - a);
        }

        if (_panel.sizeDelta != size)
            _panel.sizeDelta = size;
        if (_panel.anchoredPosition != center)
            _panel.anchoredPosition = center;
        var scale = MathF.Min(size.X / DesignSize.X, size.Y / DesignSize.Y);
        var s = new Vector3(scale, scale, 1f);
        if (_content.transform.localScale != s)
            _content.transform.localScale = s;
    }
}
