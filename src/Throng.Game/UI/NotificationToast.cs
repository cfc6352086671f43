using System.Numerics;
using System.Text;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.UI;

namespace Throng.Game.UI;

/// <summary>
/// Shows each local notification that falls due while the game runs as a card sliding down from the top of the
/// window, over every screen. Several due together show one after another in the order they fell due; a tap
/// puts a card away early. Texts are put on one line without control characters, and characters the shipped
/// fonts cannot draw (the emoji the reminders carry) are left out rather than drawn as boxes. Runs on real
/// time, so a paused game still shows its cards. The boot scene makes one that lives as long as the program.
/// </summary>
public sealed class NotificationToast : Behaviour
{
    public const int SortingOrder = 32500;
    public const float SlideSeconds = 0.25f;
    public const float HoldSeconds = 4f;

    /// <summary>Cards waiting behind the one shown; older ones beyond this are dropped.</summary>
    public const int MaxQueued = 6;

    private const float CardHeight = 230f;
    private const float TopMargin = 36f;

    private static readonly Color CardColour = new(0.09f, 0.1f, 0.16f, 0.94f);
    private static readonly Color TitleColour = Color.white;
    private static readonly Color BodyColour = new(0.82f, 0.85f, 0.92f, 1f);
    private static readonly Color AccentColour = Color.FromBytes(0xFF, 0xC8, 0x2E);

    private static NotificationToast? s_live;

    private readonly Queue<(string Title, string Body)> _queue = new();
    private ILocalNotifications? _service;
    private RectTransform? _card;
    private Text? _title;
    private Text? _body;
    private float _age = -1f;
    private bool _leaving;

    /// <summary>The card's title now shown, or null when none is.</summary>
    public string? ShownTitle => _age >= 0f ? _title?.text : null;

    public string? ShownBody => _age >= 0f ? _body?.text : null;

    public int QueuedCount => _queue.Count;

    /// <summary>How far the card is down into view: 0 hidden above the window, 1 fully shown.</summary>
    public float Reveal { get; private set; }

    /// <summary>The card on its own canvas, kept across scene loads; the one already made when there is one.</summary>
    public static NotificationToast Create()
    {
        if (s_live is { IsAlive: true })
            return s_live;
        var canvas = UiFactory.CreateCanvas(nameof(NotificationToast), SortingOrder);
        WindowFitScaler.On(canvas);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        return s_live = canvas.gameObject.AddComponent<NotificationToast>();
    }

    /// <summary>The card's title or body as it is drawn: one line, no control characters, only drawable characters.</summary>
    public static string Clean(string? text, int maxLength)
    {
        var line = NotificationText.Sanitize(text, maxLength);
        if (UiFonts.Regular == null)
            return line;
        var sb = new StringBuilder(line.Length);
        foreach (var rune in line.EnumerateRunes())
        {
            if (UiFonts.CanDraw(rune.Value))
                sb.Append(rune.ToString());
        }

        // Dropped emoji leave their spaces behind.
        return string.Join(' ', sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Adds a card for <paramref name="notification"/> behind those waiting.</summary>
    public void Enqueue(LocalNotification notification)
    {
        var title = Clean(notification.Title, NotificationText.MaxTitleLength);
        var body = Clean(notification.Body, NotificationText.MaxBodyLength);
        if (title.Length == 0 && body.Length == 0)
            return;
        if (_queue.Count >= MaxQueued)
        {
            var dropped = _queue.Dequeue();
            Log.Info($"Notification card '{dropped.Title}' dropped: {MaxQueued} were already waiting");
        }

        _queue.Enqueue((title, body));
        if (_age < 0f)
            ShowNext();
    }

    /// <summary>Puts the shown card away now (a tap on it).</summary>
    public void Dismiss()
    {
        if (_age < 0f || _leaving)
            return;
        _leaving = true;
        _age = SlideSeconds + HoldSeconds + (1f - Reveal) * SlideSeconds;
    }

    protected override void Awake()
    {
        var root = rectTransform();
        var card = UiFactory.CreateImage("Card", root, CardColour, new Vector2(1000f, CardHeight), ImageShape.RoundedRectangle);
        card.cornerRadius = 36f;
        _card = card.rectTransform;
        _card.anchorMin = _card.anchorMax = new Vector2(0.5f, 1f);
        _card.pivot = new Vector2(0.5f, 1f);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.onClick.AddListener(Dismiss);

        var stripe = UiFactory.CreateImage("Accent", card, AccentColour, new Vector2(14f, CardHeight - 70f), ImageShape.RoundedRectangle);
        stripe.cornerRadius = 7f;
        stripe.raycastTarget = false;
        stripe.rectTransform.anchorMin = stripe.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        stripe.rectTransform.anchoredPosition = new Vector2(40f, 0f);

        _title = Label("Title", card, 50f, TitleColour, true, 40f);
        _body = Label("Body", card, 40f, BodyColour, false, -44f);
        card.gameObject.SetActive(false);
        Follow(LocalNotifications.Current);
        LocalNotifications.Installed += Follow;
    }

    protected override void OnDestroy()
    {
        LocalNotifications.Installed -= Follow;
        if (_service != null)
            _service.Delivered -= Enqueue;
        if (s_live == this)
            s_live = null;
    }

    protected override void Update()
    {
        if (_age < 0f || _card == null)
            return;
        _age += Time.unscaledDeltaTime;
        var total = 2f * SlideSeconds + HoldSeconds;
        if (_age >= total)
        {
            _age = -1f;
            Reveal = 0f;
            _card.gameObject.SetActive(false);
            ShowNext();
            return;
        }

        var t = _age < SlideSeconds ? _age / SlideSeconds : _age > SlideSeconds + HoldSeconds ? (total - _age) / SlideSeconds : 1f;
        Reveal = 1f - (1f - t) * (1f - t);
        Place();
    }

    private void Follow(ILocalNotifications service)
    {
        if (_service != null)
            _service.Delivered -= Enqueue;
        _service = service;
        service.Delivered += Enqueue;
    }

    private void ShowNext()
    {
        if (_card == null || _title == null || _body == null || !_queue.TryDequeue(out var next))
            return;
        _title.text = next.Title;
        _body.text = next.Body;
        _age = 0f;
        _leaving = false;
        Reveal = 0f;
        Place();
        _card.gameObject.SetActive(true);
    }

    // Hidden just above the window's top edge at 0, resting a margin below it at 1; as wide as the window allows.
    private void Place()
    {
        var card = _card!;
        var width = MathF.Min(1000f, rectTransform().rect.width - 40f);
        card.sizeDelta = new Vector2(MathF.Max(width, 300f), CardHeight);
        card.anchoredPosition = new Vector2(0f, CardHeight - Reveal * (CardHeight + TopMargin));
    }

    private RectTransform rectTransform() => GetComponent<RectTransform>()!;

    private static Text Label(string name, Image card, float size, Color colour, bool bold, float y)
    {
        var label = UiFactory.CreateText(name, card, string.Empty, size, colour, new Vector2(880f, size * 1.5f), TextAnchor.MiddleLeft);
        label.bold = bold;
        label.raycastTarget = false;
        label.enableWordWrapping = false;
        label.overflowMode = TextOverflowMode.Ellipsis;
        var rt = label.rectTransform;
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.sizeDelta = new Vector2(-120f, size * 1.5f);
        rt.anchoredPosition = new Vector2(20f, y);
        return label;
    }
}
