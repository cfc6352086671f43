/*
 * Lets the player read and change analytics consent on a card built in code. Awake builds the
 * controls, Bind then ties the screen to a publisher, and from there the publisher's request event
 * runs Open. A tap on the switch writes consent to the publisher at once, with no separate save
 * step. The toggle holds the chosen state while _knobT trails behind it, and LateUpdate closes
 * that gap frame by frame through ShowState.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Engine.Localization;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// The publisher's privacy screen, opened when the game asks for it: the analytics consent switch (the setting the
/// analytics sink obeys), a word on what is recorded, and a close button.
/// </summary>
public sealed class PrivacySettingsScreen : View
{
    public static string TitleText => Localization.Get("_PRIVACY_TITLE");

    public static string ConsentText => Localization.Get("_PRIVACY_CONSENT");

    public static string CloseText => Localization.Get("_CLOSE");

    public static string OnText => Localization.Get("_PRIVACY_ON");

    public static string OffText => Localization.Get("_PRIVACY_OFF");

    public static string BodyText => Localization.Get("_PRIVACY_BODY");

    private static readonly Color SwitchOff = Color.FromBytes(0xC9, 0xCD, 0xD8);

    private LocalPublisher? _publisher;
    private Toggle _consent = null!;
    private Image _track = null!;
    private RectTransform _knob = null!;
    private Text _state = null!;
    private Button _close = null!;
    /// <summary>
    /// Linear progress of the knob, 0 for off and 1 for on; easing is applied only when drawing, so
    /// the steps stay even.
    /// </summary>
    private float _knobT;

    public Toggle ConsentToggle => _consent;

    public Button CloseButton => _close;

    /// <summary>Shows the screen with the switch set from the stored consent.</summary>
    public void Open()
    {
        // Set without notifying, or loading the stored value would run OnConsentChanged and write
        // it straight back.
        if (_publisher != null)
            _consent.SetIsOnWithoutNotify(_publisher.AnalyticsConsent);
        // Snaps the knob to its end, so the screen opens settled instead of sliding from where it
        // was last left.
        _knobT = _consent.isOn ? 1f : 0f;
        ShowState();
        Show();
    }

    /// <summary>The close button: tells the publisher the screen is closed and fades it out.</summary>
    public void Close()
    {
        _publisher?.ClosePrivacySettings();
        Hide();
    }

    protected override void Awake()
    {
        var root = GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());
        root.Stretch();
        // Created before the card so that it lies behind it and catches touches meant for the
        // game.
        ScreenKit.Blocker("Scrim", this, new Color(0.02f, 0.03f, 0.06f, 0.72f));

        var card = UiFactory.CreateImage("Card", this, ScreenKit.Paper, new Vector2(900f, 1120f), ImageShape.RoundedRectangle);
        card.cornerRadius = 52f;

        var badge = UiFactory.CreateImage("Shield", card, ScreenKit.Accent.WithAlpha(0.12f), new Vector2(150f, 150f), ImageShape.Circle);
        ScreenKit.Pin(badge, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(150f, 150f));
        badge.raycastTarget = false;
        var check = UiFactory.CreateImage("Check", badge, ScreenKit.Accent, new Vector2(80f, 80f));
        check.sprite = SpriteRegistry.Get("Check");
        check.raycastTarget = false;

        var title = ScreenKit.Label("Title", card, TitleText, 84f, ScreenKit.Ink, bold: true);
        ScreenKit.Pin(title, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(800f, 110f));

        var body = ScreenKit.Label("Body", card, BodyText, 40f, ScreenKit.Muted);
        // The body spans 365 to 665 units below the card's top and the consent row starts at 1120
        // - 250 - 150 = 720, which leaves 55 units between them.
        ScreenKit.Pin(body, new Vector2(0.5f, 1f), new Vector2(0f, -365f), new Vector2(760f, 300f));
        body.lineSpacing = 1.12f;

        BuildSwitch(card);

        _close = UiFactory.CreateButton("Close", card, CloseText, new Vector2(560f, 130f), ScreenKit.Accent, Color.white, 54f);
        ScreenKit.Pin(_close, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(560f, 130f));
        _close.onClick.AddListener(Close);
    }

    protected override void LateUpdate()
    {
        if (!m_Visible)
            return;
        var target = _consent.isOn ? 1f : 0f;
        if (_knobT == target)
            return;
        // A full slide takes 0.12 seconds of unscaled time, so it still runs while the game is
        // paused by time scale. At 60 frames a second each step is about 0.14, or eight frames.
        _knobT = Mathf.MoveTowards(_knobT, target, Time.unscaledDeltaTime / 0.12f);
        ShowState();
    }

    protected override void OnDestroy()
    {
        // The publisher may outlive this screen, and its event would otherwise keep calling Open
        // on a destroyed object.
        if (_publisher != null)
            _publisher.PrivacySettingsRequested -= Open;
    }

    internal void Bind(LocalPublisher publisher)
    {
        // Dropping the earlier subscription first means that binding again, even to the same
        // publisher, leaves just one.
        if (_publisher != null)
            _publisher.PrivacySettingsRequested -= Open;
        _publisher = publisher;
        publisher.PrivacySettingsRequested += Open;
        // A request raised before the subscription reached no handler here, so it is picked up
        // now. Open uses the toggle, so Awake must have run by this point.
        if (publisher.IsPrivacySettingsOpen)
            Open();
    }

    private void BuildSwitch(Image card)
    {
        var row = UiFactory.CreateImage("Consent", card, ScreenKit.Ink.WithAlpha(0.04f), new Vector2(760f, 150f), ImageShape.RoundedRectangle);
        row.cornerRadius = 32f;
        ScreenKit.Pin(row, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(760f, 150f));

        var label = ScreenKit.Label("Label", row, ConsentText, 48f, ScreenKit.Ink, bold: true, alignment: TextAnchor.MiddleLeft);
        ScreenKit.Pin(label, new Vector2(0f, 0.5f), new Vector2(40f, 20f), new Vector2(480f, 64f));
        label.enableWordWrapping = false;
        _state = ScreenKit.Label("State", row, string.Empty, 34f, ScreenKit.Muted, alignment: TextAnchor.MiddleLeft);
        ScreenKit.Pin(_state, new Vector2(0f, 0.5f), new Vector2(40f, -30f), new Vector2(480f, 44f));
        _state.enableWordWrapping = false;

        _track = UiFactory.CreateImage("Track", row, SwitchOff, new Vector2(150f, 84f), ImageShape.RoundedRectangle);
        _track.cornerRadius = 42f;
        // Track and knob ignore touches, leaving them to the row that carries the toggle.
        _track.raycastTarget = false;
        ScreenKit.Pin(_track, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(150f, 84f));
        var knob = UiFactory.CreateImage("Knob", _track, Color.white, new Vector2(68f, 68f), ImageShape.Circle);
        knob.raycastTarget = false;
        _knob = knob.rectTransform;

        // The whole row is the switch.
        _consent = row.gameObject.AddComponent<Toggle>();
        _consent.targetGraphic = row;
        _consent.pressScale = 0.98f;
        _consent.onValueChanged.AddListener(OnConsentChanged);
    }

    private void OnConsentChanged(bool on)
    {
        if (_publisher != null)
            _publisher.AnalyticsConsent = on;
        // Changes the word at once; the knob is still at its old place and starts moving in
        // LateUpdate.
        ShowState();
    }

    private void ShowState()
    {
        // Smoothstep, slow at both ends: a _knobT of 0.25 gives about 0.16, and 0.5 stays 0.5.
        var t = _knobT * _knobT * (3f - 2f * _knobT);
        // The 68-unit knob in a 150-unit track could travel 41 each way; stopping at 33 leaves 8
        // units, the same as above and below it.
        _knob.anchoredPosition = new Vector2(Mathf.Lerp(-33f, 33f, t), 0f);
        _track.color = Color.Lerp(SwitchOff, ScreenKit.Go, t);
        _state.text = _consent.isOn ? OnText : OffText;
    }
}
