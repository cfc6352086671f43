using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// The publisher's own layer in the window, above every game canvas and kept across scene loads: the banner strip,
/// the native-ad square and cross-promotion slots, the privacy screen and, on top of all, the advertisement
/// overlay. <see cref="Install"/> creates it and makes the overlay the publisher's advertisement presenter.
/// </summary>
public sealed class PublisherCanvas : SingletonMB<PublisherCanvas>
{
    /// <summary>Above every canvas the game makes, the loading screen included.</summary>
    public const int SortingOrder = 32000;

    private LocalPublisher? _publisher;
    private CanvasScaler _scaler = null!;

    public Canvas Canvas { get; private set; } = null!;

    public BannerStrip Banner { get; private set; } = null!;

    public NativeSquarePanel NativeSquare { get; private set; } = null!;

    public CrossPromoPanel CrossPromo { get; private set; } = null!;

    public PrivacySettingsScreen Privacy { get; private set; } = null!;

    public OverlayAdPresenter Overlay { get; private set; } = null!;

    /// <summary>
    /// Creates the layer for <paramref name="publisher"/> (replacing one made before) and hands the publisher its
    /// drawn advertisement presenter. Call once the engine is up, before the first scene loads.
    /// </summary>
    public static PublisherCanvas Install(LocalPublisher publisher)
    {
        ArgumentNullException.ThrowIfNull(publisher);
        if (Instance is { IsAlive: true } previous)
            GameObject.DestroyImmediate(previous.gameObject);

        var go = new GameObject(nameof(PublisherCanvas), active: false);
        go.AddComponent(new RectTransform());
        var scaler = go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var layer = go.AddComponent<PublisherCanvas>();
        layer._publisher = publisher;
        layer._scaler = scaler;
        layer.Canvas = canvas;
        ScreenKit.FitScaler(scaler);
        GameObject.DontDestroyOnLoad(go);
        go.SetActive(true);
        publisher.AdPresenter = layer.Overlay;
        return layer;
    }

    protected override void Awake()
    {
        var publisher = _publisher!;

        // Drawn in this order: later children are on top.
        Banner = Child<BannerStrip>("Banner");
        Banner.Bind(publisher);
        NativeSquare = Child<NativeSquarePanel>("NativeSquare");
        NativeSquare.Bind(publisher);
        CrossPromo = Child<CrossPromoPanel>("CrossPromo");
        CrossPromo.Bind(publisher);
        Privacy = Child<PrivacySettingsScreen>("Privacy");
        Privacy.Bind(publisher);
        Overlay = Child<OverlayAdPresenter>("AdOverlay");
    }

    protected override void LateUpdate() => ScreenKit.FitScaler(_scaler);

    private T Child<T>(string name) where T : Behaviour, new()
    {
        var rect = UiFactory.CreateRect(name, this);
        rect.Stretch();
        return rect.gameObject.AddComponent<T>();
    }
}
