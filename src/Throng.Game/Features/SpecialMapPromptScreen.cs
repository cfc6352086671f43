/*
 * Builds two views and the controller that joins them, all under one canvas. Each view's fields
 * are filled in by hand after its objects exist, and its buttons are wired to the view's own
 * Accept or Decline, leaving the controller to decide what a press means. The views start inactive
 * and the controller's object is activated last, since its Awake subscribes to both views. Sizes
 * and positions are fixed canvas units, so parts that share a card must be moved together.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.UI;

namespace Throng.Game.Features;

/// <summary>
/// Builds the special-map offer: the pop-up (header with the map's name, its preview with the countdown, a
/// play-for-a-video button and a late "no thanks") and the small countdown button at the right edge, each a
/// self-contained panel on the offer's own canvas, with the controller between them.
/// </summary>
public static class SpecialMapPromptScreen
{
    /// <summary>Above the start screen, below the advertisements and the loading screen.</summary>
    public const int SortingOrder = 36;

    public const string HeaderKey = "_SPECIAL_MAP_HEADER";
    public const string BodyKey = "_SPECIAL_MAP_BODY";

    public static readonly Vector2 CardSize = new(900f, 1300f);
    public static readonly Vector2 ButtonSize = new(200f, 240f);

    /// <summary>The button's resting place, from the right edge at mid-height: beside the home screen's play button.</summary>
    public static readonly Vector2 ButtonPosition = new(-120f, -345f);

    public static SpecialMapPromptController Build(SpecialMapPromptSettings? settings = null)
    {
        var canvas = UiFactory.CreateCanvas("SpecialMapPromptCanvas", SortingOrder);
        WindowFitScaler.On(canvas);
        // Inactive until both views and the settings are assigned. Awake skips a view that is
        // null, so activating earlier would leave the buttons without handlers in the controller.
        var holder = new GameObject(nameof(SpecialMapPromptController), active: false);
        holder.transform.SetParent(canvas.transform, false);
        var controller = holder.AddComponent<SpecialMapPromptController>();
        controller._popupView = BuildPopup(canvas);
        controller._buttonView = BuildButton(canvas);
        // Without settings the controller keeps the defaults it created for itself.
        if (settings != null)
            controller._settings = settings;
        holder.SetActive(true);
        return controller;
    }

    private static SpecialMapPromptPopup BuildPopup(Canvas canvas)
    {
        var root = UiFactory.CreateRect("SpecialMapPopup", canvas);
        root.Stretch();
        // The fade drives this group's alpha, which dims the backdrop and the card together.
        root.gameObject.AddComponent<CanvasGroup>();
        var view = root.gameObject.AddComponent<SpecialMapPromptPopup>();

        var dim = UiFactory.CreateImage("Dim", root, ScreenPalette.AdNoticeDim);
        dim.rectTransform.Stretch();
        var card = UiFactory.CreateImage("Card", root, ScreenPalette.Card, CardSize, ImageShape.RoundedRectangle);
        card.cornerRadius = 60f;

        var header = UiFactory.CreateRect("Header", card, new Vector2(CardSize.X, 260f));
        // The card reaches 650 units above and below its centre. Header, body and footer take 630
        // to 370, 370 to -330 and -370 to -630, so making one taller means moving its neighbours.
        header.anchoredPosition = new Vector2(0f, 500f);
        var ribbon = UiFactory.CreateImage("Ribbon", header, ScreenPalette.Banner, new Vector2(620f, 110f), ImageShape.RoundedRectangle);
        ribbon.cornerRadius = 55f;
        // Within the header the ribbon covers y from 5 to 115 and the title below it from -120 to
        // -10, which leaves 15 units between them.
        ribbon.rectTransform.anchoredPosition = new Vector2(0f, 60f);
        ribbon.raycastTarget = false;
        var headline = UiFactory.CreateText("Headline", ribbon, Localization.Get(HeaderKey), 64f, Color.white, new Vector2(580f, 100f));
        headline.bold = true;
        headline.enableAutoSizing = true;
        headline.fontSizeMin = 36f;
        headline.fontSizeMax = 64f;
        headline.raycastTarget = false;
        // Left empty because the map is not known at build time; the view receives this text
        // through _title. Auto-sizing lets a long name shrink from 92 down to 48 to stay within
        // 840 units.
        var title = UiFactory.CreateText("Title", header, "", 92f, ScreenPalette.Title, new Vector2(840f, 110f));
        title.bold = true;
        title.enableAutoSizing = true;
        title.fontSizeMin = 48f;
        title.fontSizeMax = 92f;
        title.outlineWidth = 4f;
        title.outlineColor = ScreenPalette.Outline;
        title.raycastTarget = false;
        title.rectTransform.anchoredPosition = new Vector2(0f, -65f);

        var body = UiFactory.CreateRect("Body", card, new Vector2(CardSize.X, 700f));
        body.anchoredPosition = new Vector2(0f, 20f);
        var frame = UiFactory.CreateImage("PreviewFrame", body, ScreenPalette.CardEdge, new Vector2(540f, 540f), ImageShape.RoundedRectangle);
        frame.cornerRadius = 36f;
        frame.raycastTarget = false;
        frame.rectTransform.anchoredPosition = new Vector2(0f, 70f);
        // At 500 within a frame of 540, the preview leaves a border of 20 units on each side.
        var previewRect = UiFactory.CreateRect("Preview", frame, new Vector2(500f, 500f));
        var preview = previewRect.gameObject.AddComponent<RawImage>();
        preview.raycastTarget = false;
        // The pill straddles the frame's lower edge at -270, covering y from -292 to -208. In the
        // body's coordinates it ends at -222, clear of the text that starts at -260.
        var (timer, _) = TimerPill(frame, new Vector2(0f, -250f), 56f);
        var text = UiFactory.CreateText("Text", body, Localization.Get(BodyKey), 42f, ScreenPalette.Text, new Vector2(780f, 100f));
        text.enableAutoSizing = true;
        text.fontSizeMin = 26f;
        text.fontSizeMax = 42f;
        text.raycastTarget = false;
        text.rectTransform.anchoredPosition = new Vector2(0f, -310f);
        text.enableWordWrapping = true;

        var footer = UiFactory.CreateRect("Footer", card, new Vector2(CardSize.X, 260f));
        footer.anchoredPosition = new Vector2(0f, -500f);
        var play = UiFactory.CreateButton("PlayMapButton", footer, Localization.Get("_PLAY"), new Vector2(560f, 170f), ScreenPalette.NoticeGo, Color.white, 84f);
        play.rectTransform.anchoredPosition = new Vector2(0f, 40f);
        play.pressScale = 0.95f;
        // Looked up before the video badge is added, so the search can only meet the button's own
        // label. The shift of 55 to the right makes room for the badge on the left.
        if (play.GetComponentInChildren<Text>() is { } label)
        {
            label.rectTransform.anchoredPosition = new Vector2(55f, 0f);
            label.raycastTarget = false;
        }

        VideoBadge.Create(play, 110f, ScreenPalette.NoticeGo, new Vector2(-190f, 0f));
        play.onClick.AddListener(view.Accept);
        // The fully transparent background leaves just the words visible, so declining looks
        // lighter than the play button above it.
        var close = UiFactory.CreateButton("NoThanksButton", footer, Localization.Get("_NO_THANKS"), new Vector2(420f, 80f), new Color(0f, 0f, 0f, 0f), ScreenPalette.MutedText, 44f);
        close.rectTransform.anchoredPosition = new Vector2(0f, -105f);
        close.onClick.AddListener(view.Decline);

        view._canvasGroup = root.GetComponent<CanvasGroup>();
        view._title = title;
        view._preview = preview;
        view._timer = timer;
        view._closeButton = close;
        view._acceptButton = play;
        // These three are the parts the entrance scales from zero, in this order; anything placed
        // directly on the card would not take part in it.
        view._header = header.transform;
        view._body = body.transform;
        view._footer = footer.transform;
        root.gameObject.SetActive(false);
        return view;
    }

    private static SpecialMapPromptButton BuildButton(Canvas canvas)
    {
        // Its own group over the view's: the home screen hides the button under its panels and other pages.
        var cover = UiFactory.CreateRect("SpecialMapButtonCover", canvas);
        cover.Stretch();
        // The controller reaches this group as the direct parent of the view's object, so the
        // cover must stay exactly one level above the area. Two groups let the page hide the
        // button without overwriting the alpha or the interaction state that the view sets on its
        // own.
        cover.gameObject.AddComponent<CanvasGroup>();
        var area = UiFactory.CreateRect("SpecialMapButtonArea", cover);
        area.Stretch();
        area.gameObject.AddComponent<CanvasGroup>();
        var view = area.gameObject.AddComponent<SpecialMapPromptButton>();

        var anchor = UiFactory.CreateRect("Anchor", area, ButtonSize);
        anchor.anchorMin = anchor.anchorMax = new Vector2(1f, 0.5f);
        // The anchor hangs from the right edge like the button, but 200 units beyond it, so a
        // button 200 wide ends up wholly outside. Sharing the button's height keeps the slide
        // horizontal: from 200 to the resting -120 it travels 320 units.
        anchor.anchoredPosition = new Vector2(ButtonSize.X, ButtonPosition.Y);

        var button = UiFactory.CreateButton("SpecialMapButton", area, "", ButtonSize, ScreenPalette.Card, Color.white);
        // Button and anchor are siblings with the same anchor point, which is what lets the hide
        // animation use the anchor's local position as the button's target.
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        button.rectTransform.anchoredPosition = ButtonPosition;
        button.pressScale = 0.94f;
        if (button.targetGraphic is Image back)
        {
            back.shape = ImageShape.RoundedRectangle;
            back.cornerRadius = 32f;
        }

        var frame = UiFactory.CreateImage("PreviewFrame", button, ScreenPalette.CardEdge, new Vector2(164f, 164f), ImageShape.RoundedRectangle);
        frame.cornerRadius = 20f;
        frame.raycastTarget = false;
        // The frame covers y from -54 to 110 and the pill below it from -115 to -61, which fits
        // both within the button's 120 units either way.
        frame.rectTransform.anchoredPosition = new Vector2(0f, 28f);
        var previewRect = UiFactory.CreateRect("Preview", frame, new Vector2(152f, 152f));
        var preview = previewRect.gameObject.AddComponent<RawImage>();
        preview.raycastTarget = false;
        VideoBadge.Create(frame, 56f, ScreenPalette.NoticeGo, new Vector2(64f, 64f));
        var (timer, _) = TimerPill(button, new Vector2(0f, -88f), 36f);
        // The same Accept as the play button's, but the controller answers this view's event by
        // opening the pop-up, not by starting a video.
        button.onClick.AddListener(view.Accept);

        view._canvasGroup = area.GetComponent<CanvasGroup>();
        view._preview = preview;
        view._timer = timer;
        // The button itself slides and not the area, because the anchor lies in the area and would
        // move along with it.
        view._root = button.transform;
        view._acceptButton = button;
        view._anchor = anchor.transform;
        area.gameObject.SetActive(false);
        return view;
    }

    // A dark pill holding the countdown.
    private static (SpecialOfferTimer Timer, Image Pill) TimerPill(Component parent, Vector2 position, float fontSize)
    {
        // All measures scale with the font size: 56 gives a pill of about 258 by 84, and 36 one of
        // about 166 by 54. The corner radius is half the height, which makes the ends fully round.
        var pill = UiFactory.CreateImage("TimerPill", parent, ScreenPalette.HudBackdrop, new Vector2(fontSize * 4.6f, fontSize * 1.5f), ImageShape.RoundedRectangle);
        pill.cornerRadius = fontSize * 0.75f;
        pill.raycastTarget = false;
        pill.rectTransform.anchoredPosition = position;
        // Starts with the expired text, so the pill is not blank before a countdown is set.
        var text = UiFactory.CreateText("Timer", pill, SpecialOfferTimer.Expired, fontSize, ScreenPalette.HudText, new Vector2(fontSize * 4.4f, fontSize * 1.4f));
        text.bold = true;
        text.raycastTarget = false;
        var timer = pill.gameObject.AddComponent<SpecialOfferTimer>();
        timer._timerText = text;
        return (timer, pill);
    }
}
