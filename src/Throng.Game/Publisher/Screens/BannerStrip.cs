using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Engine.Localization;
using Throng.Game.UI;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// The banner advertisement: a strip along the bottom of the window, as tall as the publisher says, shown and
/// hidden with the publisher's banner notifications. It carries the game's own advertising: the loading screen's
/// tips and the game's features in turn, one line every <see cref="LineSeconds"/>, fading between them. It
/// catches touches, so the game must keep its controls above it (the banner height tells by how much).
/// </summary>
public sealed class BannerStrip : Behaviour
{
    public const float LineSeconds = 6f;

    /// <summary>Seconds a line takes to fade in, and again to fade out before the next.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>Phrase keys of the game's features the banner shows between tips.</summary>
    public static readonly string[] Features = ["_HOUSE_AD_RANKING", "_HOUSE_AD_PITSTOP", "_HOUSE_AD_GIANTS", "_HOUSE_AD_EXPEDITIONS", "_HOUSE_AD_SKINS"];

    /// <summary>Every line in the order shown: a tip, then a feature, and so on.</summary>
    public static readonly string[] Lines = Alternate(LoadingScreenController.Hints, Features);

    private static readonly Color Background = Color.FromBytes(0x1B, 0x1E, 0x2A);
    private static readonly Color LineColor = new(1f, 1f, 1f, 0.8f);

    private IPublisher? _publisher;
    private RectTransform _rect = null!;
    private Text _line = null!;
    private int _lineIndex = -1;
    private float _lineClock;

    /// <summary>The phrase key of the line showing; empty before the banner was first shown.</summary>
    public string LineKey => _lineIndex < 0 ? "" : Lines[_lineIndex];

    /// <summary>The line's text as drawn.</summary>
    public string LineText => _line.text;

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
        _line = ScreenKit.Label("Line", this, "", 40f, LineColor);
        _line.rectTransform.Stretch(140f, 0f, 40f, 0f);
        _line.enableAutoSizing = true;
        _line.fontSizeMax = 40f;
        _line.fontSizeMin = 16f;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Real time: the banner turns over while the game is paused behind a screen too.
        _lineClock += Time.unscaledDeltaTime;
        if (_lineClock >= LineSeconds)
            ShowNextLine();
        var fade = Math.Clamp(Math.Min(_lineClock, LineSeconds - _lineClock) / FadeSeconds, 0f, 1f);
        _line.color = LineColor with { a = LineColor.a * fade };
    }

    private void ShowNextLine()
    {
        _lineIndex = (_lineIndex + 1) % Lines.Length;
        _lineClock = 0f;
        _line.text = Localization.Get(Lines[_lineIndex]);
    }

    private static string[] Alternate(string[] first, string[] second)
    {
        var lines = new List<string>(first.Length + second.Length);
        for (var i = 0; i < Math.Max(first.Length, second.Length); i++)
        {
            if (i < first.Length)
                lines.Add(first[i]);
            if (i < second.Length)
                lines.Add(second[i]);
        }

        return [.. lines];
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
        // Each time the banner comes back it moves on, so a player sees more than the first line.
        if (!gameObject.activeSelf)
            ShowNextLine();
        gameObject.SetActive(true);
    }

    private void OnBannerHidden()
    {
        if (!IsDestroyed)
            gameObject.SetActive(false);
    }
}
