/*
 * Fills and runs one mission's card. Init stores the mission and the caller's callbacks, paints
 * the parts for its type, then ends by pushing a starting follower count through OnValueChanged
 * and placing the card. From then on each slider move goes through OnValueChanged to the caller's
 * slide callback, while UpdateSliderValue takes a strength and a chance worked out outside this
 * class and shows them. A click on launch goes through OnClickButton, which reports the mission's
 * ID and the count, then hides the card. The widget fields may be null, and the code skips the
 * ones that are.
 */
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Profiles;

namespace Throng.Game.Expeditions.UI;

/// <summary>
/// The mission card: the mission's strength against the followers chosen on the slider, the success chance as a
/// turning arrow and a colour, the reward, and the launch button. It opens beside the icon, with a pointer to it.
/// </summary>
public sealed class ExpeditionPopup : View
{
    /// <summary>
    /// Distance between the pointer and the card's edge, used for both placements: added up from
    /// the panel's bottom edge, or subtracted from the card's top edge.
    /// </summary>
    public const float BOTTOM_POINTER_YPOS = 10f;
    public const string PLAYER_CODE_NAME = "You";

    /// <summary>Gap between the card's edge and the icon it points at.</summary>
    public const float IconGap = 128f;

    public const float ArrowTurnSeconds = 0.25f;

    /// <summary>
    /// Colours for the chance bands, picked in ChanceColour; 99 and 100 share the first.
    /// </summary>
    public static readonly Color ONE_HUNDRED_COLOR = Color.FromBytes(0, 189, 38);
    public static readonly Color SEVENTY_FIVE_COLOR = Color.FromBytes(193, 220, 37);
    public static readonly Color FOURTY_FIVE_COLOR = Color.FromBytes(255, 206, 35);
    public static readonly Color FIVE_COLOR = Color.FromBytes(250, 100, 30);
    public static readonly Color ZERO_COLOR = Color.FromBytes(198, 0, 48);
    public static readonly Color DisabledLaunchText = Color.FromBytes(164, 154, 171);

    /// <summary>
    /// Null until Init runs, so the handlers check it before they use it.
    /// </summary>
    private ExpeditionData? _expedition;
    private Action<int, int>? _onValidate;
    private Action<int, float>? _onSlideValueChanged;
    /// <summary>
    /// Followers available now, asked for again at each use. Until a source is supplied it answers
    /// 0, which holds the starting count to 0 at most and makes OnClickButton refuse a positive
    /// count.
    /// </summary>
    private Func<double> _population = static () => 0;

    public Text? _durationText;
    public Text? _titleText;
    public Text? _missionStrengthText;
    public Text? _playerStrengthText;
    public Text? _requiredTimeText;
    public Text? _currentFollowersText;
    public Text? _maxFollowersText;
    public Text? _typeText;
    public Text? _inProgressText;
    public GameObject? _informationPanel;
    public Image? _background;
    public Image? _banner;
    public Image? _typeIcon;
    public Image? _iconHighlight;
    public Image? _opponentFlag;
    public GameObject? _opponentFlagHolder;
    public Image? _playerFlag;
    public GameObject? _playerFlagHolder;
    public Slider? _followerSlider;
    public Button? _launchButton;
    public Text? _launchButtonText;
    public Button? _closeButton;
    public RewardSlotView? _rewardSlot;
    public RectTransform? _successArrow;

    /// <summary>The card itself (what moves) and its panel; the pointer moves between the panel and the card's root.</summary>
    public RectTransform? _card;
    public RectTransform? _panel;
    public RectTransform? _pointer;
    public Sprite? _exploreIcon;
    public Sprite? _attackIcon;
    public Sprite? _helpIcon;
    public Color _exploreBackground = ExpeditionArt.RescueColour;
    public Color _attackBackground = ExpeditionArt.AttackColour;
    public Color _helpBackground = ExpeditionArt.HuntColour;

    /// <summary>The player's country; not set by code, so the profile lookup's answer is used.</summary>
    public string _playerCountryCode = string.Empty;

    /// <summary>Puts a country's flag on an image.</summary>
    public Action<Image, CountryData?> FlagPainter { get; set; } = static (image, country) =>
    {
        // The namespace is needed because the plain name FlagPainter means this property inside
        // the class.
        image.sprite = Profiles.FlagPainter.GetSprite(country);
        image.color = Color.white;
    };

    public ExpeditionData? Expedition => _expedition;

    public EExpeditionType? Kind => _expedition?.Type;

    /// <summary>The rotation the arrow is turning to, in degrees.</summary>
    public float ArrowDegrees { get; private set; }

    public void Init(ExpeditionData expedition, Vector2 iconPos, Sprite? iconSprite, int initialValue, int maxValue,
        Action<int, int> onValidateCallback, Action<int, float> onSlideValueChanged, Func<double>? population = null)
    {
        _expedition = expedition;
        _onValidate = onValidateCallback;
        _onSlideValueChanged = onSlideValueChanged;
        // A null source keeps the one from an earlier Init instead of resetting it to zero.
        if (population != null)
            _population = population;
        // Init can run again on the same card, so old listeners go first; otherwise one click
        // would launch once per opening.
        _launchButton?.onClick.RemoveAllListeners();
        _launchButton?.onClick.AddListener(OnClickButton);
        _closeButton?.onClick.RemoveAllListeners();
        _closeButton?.onClick.AddListener(Hide);
        SetText(_missionStrengthText, expedition.power.ToString(CultureInfo.InvariantCulture));
        SetText(_titleText, ExpeditionTitles.Get(expedition.expeditionTitle));
        SetText(_requiredTimeText, ExpeditionTimeText.RequiredTime(expedition.requiredTimeInSeconds));
        // Hidden for every kind first; only LoadFlags turns them back on, so a reused card doesn't
        // carry flags over from a player attack.
        _opponentFlagHolder?.SetActive(false);
        _playerFlagHolder?.SetActive(false);
        if (_iconHighlight != null)
        {
            _iconHighlight.rectTransform.anchoredPosition = iconPos;
            _iconHighlight.sprite = iconSprite;
        }

        _rewardSlot?.Init(expedition.rewardAmount);
        string banner;
        switch (expedition.Type)
        {
            case EExpeditionType.PLAYER_ATTACK:
                SetKind("_EXP_ATTACK", _attackIcon, _attackBackground);
                // Replaces the title set above: a player attack is headed by the opponent's name.
                SetText(_titleText, expedition.opponentName);
                LoadFlags(expedition);
                banner = ExpeditionArt.EnemyBanner;
                break;
            case EExpeditionType.CAMP_XPLORE:
                SetKind("_EXP_EXPLORE", _exploreIcon, _exploreBackground);
                // Sprite IDs count from 0 and banner names from 1, so ID 0 gives the prefix
                // followed by "1".
                banner = ExpeditionArt.ExploreBannerPrefix + (expedition.expeditionSpriteID + 1).ToString(CultureInfo.InvariantCulture);
                break;
            case EExpeditionType.BOSS_ATTACK:
                SetKind("_EXP_HELP", _helpIcon, _helpBackground);
                banner = ExpeditionArt.HelpBannerPrefix + (expedition.expeditionSpriteID + 1).ToString(CultureInfo.InvariantCulture);
                break;
            // Tutorial missions land here too: they get the attack look, but keep the looked-up
            // title and show no flags.
            default:
                SetKind("_EXP_ATTACK", _attackIcon, _attackBackground);
                banner = ExpeditionArt.EnemyBanner;
                break;
        }

        LoadBanner(banner);

        float start;
        // A start time of -1 means not launched yet; 0 already counts as launched.
        var launched = expedition.startedTime > -1;
        _informationPanel?.SetActive(!launched);
        _inProgressText?.gameObject.SetActive(launched);
        if (launched)
        {
            // A running mission shows the number sent, and the slider's maximum is raised to hold
            // it: a maximum of 10 with 25 sent becomes 25.
            start = expedition.followersSent;
            if (_followerSlider != null)
                _followerSlider.maxValue = Math.Max(_followerSlider.maxValue, start);
            _followerSlider?.gameObject.SetActive(false);
            _launchButton?.gameObject.SetActive(false);
        }
        else
        {
            _followerSlider?.gameObject.SetActive(true);
            _launchButton?.gameObject.SetActive(true);
            SetText(_durationText, ExpeditionTimeText.Duration(expedition.requiredTimeInSeconds));
            if (_followerSlider != null)
            {
                _followerSlider.minValue = 0f;
                _followerSlider.wholeNumbers = true;
                // A negative maximum becomes 0, so the range can't end below its minimum.
                _followerSlider.maxValue = Math.Max(0, maxValue);
            }

            SetText(_maxFollowersText, maxValue.ToString(CultureInfo.InvariantCulture));
            // The suggested count is cut to the whole followers available: 20 suggested with a
            // population of 12.7 starts at 12.
            start = Math.Min(initialValue, (int)Math.Floor(_population()));
        }

        if (_followerSlider != null)
        {
            _followerSlider.onValueChanged.RemoveAllListeners();
            _followerSlider.onValueChanged.AddListener(OnValueChanged);
        }

        // Called directly because the slider is set without notifying. This fills the count label
        // and runs the caller's slide callback before Init returns, so the callback must be ready
        // by then.
        OnValueChanged(start);
        PositionPopup(iconPos);
    }

    /// <summary>The card opened for this mission kind, its flags included.</summary>
    public void LoadFlags(ExpeditionData expedition)
    {
        _opponentFlagHolder?.SetActive(true);
        _playerFlagHolder?.SetActive(true);
        var profiles = PlayerProfileGenerator.Instance;
        if (_opponentFlag != null)
            FlagPainter(_opponentFlag, profiles.GetProfile(expedition.opponentName, expedition.countryCode).Country);
        if (_playerFlag == null)
            return;
        // A set country code paints the flag at once. Otherwise the code comes from a coroutine
        // and the flag is painted when its callback runs, using the image held in the local.
        if (_playerCountryCode.Length > 0)
        {
            FlagPainter(_playerFlag, profiles.GetProfile(PLAYER_CODE_NAME, _playerCountryCode).Country);
            return;
        }

        var flag = _playerFlag;
        StartCoroutine(profiles.Get(code => FlagPainter(flag, profiles.GetProfile(PLAYER_CODE_NAME, code).Country)));
    }

    /// <summary>Above the icon when it lies below the card's resting place, below it otherwise, pointing at it.</summary>
    public void PositionPopup(Vector2 iconPos)
    {
        if (_card == null)
            return;
        // Back to the resting place first, so the test below compares the icon with 0 and not with
        // where the card was last put.
        _card.anchoredPosition = Vector2.Zero;
        var half = _card.sizeDelta.Y * 0.5f;
        if (iconPos.Y < _card.anchoredPosition.Y)
        {
            // The card's position is treated as its centre. With a height of 400 and the icon at
            // -200, the centre goes to -200 + 200 + 128 = 128, leaving the bottom edge at -72,
            // which is 128 above the icon.
            _card.anchoredPosition = new Vector2(_card.anchoredPosition.X, iconPos.Y + half + IconGap);
            if (_pointer != null && _panel != null)
            {
                _pointer.transform.SetParent(_panel.transform, false);
                // The child count is read after the pointer has joined the panel, so the last
                // index is valid even when there are fewer than seven children.
                _pointer.transform.SetSiblingIndex(Math.Min(6, _panel.transform.childCount - 1));
                _pointer.anchorMin = _pointer.anchorMax = new Vector2(0.5f, 0f);
                // The pointer now sits inside the panel, so the card's own X is taken off the
                // icon's.
                _pointer.anchoredPosition = new Vector2(iconPos.X - _card.anchoredPosition.X, BOTTOM_POINTER_YPOS);
                // Undoes the half turn left by an earlier opening below an icon.
                _pointer.transform.localRotation = Quaternion.Identity;
            }
        }
        else
        {
            // The mirror case: with the same height and the icon at 100, the centre goes to 100 -
            // 200 - 128 = -228 and the top edge to -28.
            _card.anchoredPosition = new Vector2(_card.anchoredPosition.X, iconPos.Y - half - IconGap);
            if (_pointer != null && _card.parentRect is { } root)
            {
                _pointer.transform.SetParent(root.transform, false);
                _pointer.transform.SetSiblingIndex(Math.Min(1, root.transform.childCount - 1));
                _pointer.anchorMin = _pointer.anchorMax = new Vector2(0.5f, 0.5f);
                // Measured from the root's centre, so the icon's X is used as it is; Y is the
                // card's top edge less the offset, -38 in the example above. The half turn then
                // makes the pointer face up.
                _pointer.anchoredPosition = new Vector2(iconPos.X, _card.anchoredPosition.Y + half - BOTTOM_POINTER_YPOS);
                _pointer.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            }
        }
    }

    /// <summary>Shows the followers chosen, the chance's colour and arrow; a tutorial card launches only at a sure chance.</summary>
    public void UpdateSliderValue(float playerPower, int chanceOfSuccess, Action? onLaunchButtonBecomeActive)
    {
        // Only the 99 and 100 bands pass. For other kinds OnValueChanged decides whether the
        // button is active.
        if (_expedition?.Type == EExpeditionType.TUTORIAL && _launchButton != null)
            _launchButton.interactable = chanceOfSuccess > 98;
        if (_launchButton is { interactable: true })
        {
            if (_launchButtonText != null)
                _launchButtonText.color = Color.white;
            // Runs on every update while the button is active, not just when it becomes so; the
            // callback must bear repeated calls.
            onLaunchButtonBecomeActive?.Invoke();
        }
        else if (_launchButtonText != null)
        {
            _launchButtonText.color = DisabledLaunchText;
        }

        // The cast drops the fraction, so 12.9 shows as 12.
        SetText(_playerStrengthText, ((int)playerPower).ToString(CultureInfo.InvariantCulture));
        // A chance outside the bands, such as 50, leaves the arrow and colour as they were; the
        // button and strength text have already been updated.
        if (ArrowAngle(chanceOfSuccess) is not { } degrees)
            return;
        // Holds the target angle at once, while the arrow itself is still turning.
        ArrowDegrees = degrees;
        if (_successArrow != null)
        {
            var arrow = _successArrow.transform;
            // Stops the turn still running from the last change, found by the target set below;
            // without this, quick slider moves would leave several tweens pulling at one arrow.
            Tween.Kill(arrow);
            arrow.TweenRotateLocal(new Vector3(0f, 0f, degrees), ArrowTurnSeconds).SetTarget(arrow);
        }

        if (_playerStrengthText != null && ChanceColour(chanceOfSuccess) is { } colour)
            _playerStrengthText.color = colour;
    }

    /// <summary>The arrow's rotation for a chance; null for a value that is not one of the bands.</summary>
    public static float? ArrowAngle(int chance) => chance switch
    {
        0 => 165f,
        5 => 125f,
        45 => 90f,
        75 => 60f,
        99 => 20f,
        100 => 8f,
        _ => null,
    };

    /// <summary>
    /// Uses the same bands as ArrowAngle. A band added to one must be added to the other, or the
    /// arrow and the colour will disagree.
    /// </summary>
    public static Color? ChanceColour(int chance) => chance switch
    {
        100 or 99 => ONE_HUNDRED_COLOR,
        75 => SEVENTY_FIVE_COLOR,
        45 => FOURTY_FIVE_COLOR,
        5 => FIVE_COLOR,
        0 => ZERO_COLOR,
        _ => null,
    };

    public void OnValueChanged(float value)
    {
        // Nobody chosen means no launch. Tutorial cards are left out because UpdateSliderValue
        // sets their button from the chance.
        if (_expedition != null && _expedition.Type != EExpeditionType.TUTORIAL && _launchButton != null)
            _launchButton.interactable = value != 0f;
        // This method is also the slider's listener, so writing the value back with a notification
        // would call it again.
        _followerSlider?.SetValueWithoutNotify(value);
        SetText(_currentFollowersText, ((int)value).ToString(CultureInfo.InvariantCulture));
        if (_expedition != null)
            _onSlideValueChanged?.Invoke(_expedition.power, value);
    }

    public void OnClickButton()
    {
        if (_expedition == null || _followerSlider == null)
            return;
        var value = _followerSlider.value;
        // Checked again at the click, since the population may have dropped since the card opened.
        // A refused click leaves the card open and reports nothing.
        if (_population() < value)
            return;
        _onValidate?.Invoke(_expedition.expeditionID, (int)value);
        Hide();
    }

    private void SetKind(string key, Sprite? icon, Color background)
    {
        SetText(_typeText, Localization.Get(key));
        if (_typeIcon != null)
            _typeIcon.sprite = icon;
        if (_background != null)
            _background.color = background;
    }

    // The picture arrives a frame later, as a loaded asset would; a card reopened meanwhile keeps the newer one.
    private void LoadBanner(string address)
    {
        if (_banner == null)
            return;
        var banner = _banner;
        // Remembers which mission asked for the picture, so Init must set _expedition before
        // calling this. If mission B opens before A's frame has passed, A's coroutine finds B in
        // the field and drops its banner.
        var shown = _expedition;
        StartCoroutine(Arrive());

        System.Collections.IEnumerator Arrive()
        {
            yield return null;
            if (shown == _expedition)
                banner.sprite = ExpeditionArt.Banner(address);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.text = value;
    }
}
