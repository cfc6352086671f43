using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Engine.Localization;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// The banner advertisement: a strip along the bottom of the window, as tall as the publisher says, shown and
/// hidden with the publisher's banner notifications. It catches touches, so the game must keep its controls
/// above it (the banner height tells by how much).
/// </summary>
public sealed class BannerStrip : Behaviour
{
    public static string PlaceholderText => Localization.Get("_AD_BANNER_SPACE");

    private static readonly Color Background = Color.FromBytes(0x1B, 0x1E, 0x2A);

    private IPublisher? _publisher;
    private RectTransform _rect = null!;

    public bool IsShown => gameObject.activeSelf;

    /// <summary>Height in reference-canvas units while shown.</summary>
    public float Height => _rect.sizeDelta.Y;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());
        _rect.anchorMin = Vector2.Zero;
        _rect.anchorMax = new Vector2(1f, 0f);
        _rect.pivot = new Vector2(0.5f, 0f);
        _rect.sizeDelta = new Vector2(0f, 150f);
        _rect.anchoredPosition = Vector2.Zero;
        gameObject.AddComponent<Image>().color = Background;

        var rim = UiFactory.CreateImage("Rim", this, new Color(1f, 1f, 1f, 0.12f));
        rim.raycastTarget = false;
        rim.rectTransform.anchorMin = new Vector2(0f, 1f);
        rim.rectTransform.anchorMax = Vector2.One;
        rim.rectTransform.pivot = new Vector2(0.5f, 1f);
        rim.rectTransform.sizeDelta = new Vector2(0f, 3f);
        rim.rectTransform.anchoredPosition = Vector2.Zero;

        ScreenKit.AdBadge(this, new Vector2(0f, 0.5f), new Vector2(28f, 0f), 54f);
        var label = ScreenKit.Label("Placeholder", this, PlaceholderText, 40f, new Color(1f, 1f, 1f, 0.45f));
        label.rectTransform.Stretch(140f, 0f, 140f, 0f);
        label.enableAutoSizing = true;
        label.fontSizeMax = 40f;
        label.fontSizeMin = 16f;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => Unbind();

    /// <summary>Follows <paramref name="publisher"/>'s banner from now on, starting from its current state.</summary>
    internal void Bind(IPublisher publisher)
    {
        Unbind();
        _publisher = publisher;
        publisher.BannerShown += OnBannerShown;
        publisher.BannerHidden += OnBannerHidden;
        if (publisher.IsBannerShown)
            OnBannerShown();
        else
            OnBannerHidden();
    }

    private void Unbind()
    {
        if (_publisher == null)
            return;
        _publisher.BannerShown -= OnBannerShown;
        _publisher.BannerHidden -= OnBannerHidden;
        _publisher = null;
    }

    private void OnBannerShown()
    {
        if (_publisher == null || IsDestroyed)
            return;
        _rect.sizeDelta = new Vector2(0f, _publisher.BannerHeight);
        gameObject.SetActive(true);
    }

    private void OnBannerHidden()
    {
        if (!IsDestroyed)
            gameObject.SetActive(false);
    }
}
