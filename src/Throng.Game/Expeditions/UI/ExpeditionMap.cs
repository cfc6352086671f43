/*
 * Draws the state of an ExpeditionModel and keeps little of its own beyond the icons it made. Init
 * must come first: it stores the model, sizes the icon array and fills the slots, after which
 * GenerateIcon adds icons one by one. Launches and timer updates then arrive through the public
 * methods and go on to the matching ExpeditionIcon or ExpeditionSlot. While enabled, it also
 * listens for language and currency changes and rewrites its texts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Sequences;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Managers;

namespace Throng.Game.Expeditions.UI;

/// <summary>
/// The expedition map: one icon per mission of the stage, the three launch slots, the stage title and bar, the
/// follower count and the two countdowns; followers fly from the count to a slot at each launch.
/// </summary>
public sealed class ExpeditionMap : View
{
    private ExpeditionModel? _model;
    private ExpeditionIcon?[] _expeditionIcons = [];
    private int _lastExpeditionIdx;
    /// <summary>
    /// Remembers whether the currency handler is attached, since the game manager may be absent
    /// when the view is enabled.
    /// </summary>
    private bool _subscribed;

    public ExpeditionSlot[] _expeditionSlots = [];
    public Text? _remainingTimeText;
    public Text? _followersCount;
    public Text? _progressText;
    public Text? _expeditionTimerText;
    public Text? _currentLevelText;
    public Slider? _levelSlider;

    /// <summary>Makes one icon under the given parent (the icon template).</summary>
    public Func<RectTransform, ExpeditionIcon>? _iconTemplate;

    public RectTransform? _iconParent;
    public Sprite? _attackIcon;
    public Sprite? _huntIcon;
    public Sprite? _rescueIcon;
    public Sprite? _attackSlot;
    public Sprite? _huntSlot;
    public Sprite? _rescueSlot;
    public Sprite? _attackSlotFill;
    public Sprite? _huntSlotFill;
    public Sprite? _rescueSlotFill;
    public RectTransform? _followerPanel;

    /// <summary>Makes one flying follower under the given parent (the follower template).</summary>
    public Func<RectTransform, RectTransform>? _followerTemplate;

    /// <summary>The layer the followers fly in, over the whole page.</summary>
    public RectTransform? _flightLayer;

    public float _followerCount = 12f;
    public float _followerAnimationDuration = 0.6f;
    public float _followerDelayBetweenEach = 0.04f;

    /// <summary>The player's banked followers; the page hands in its purse.</summary>
    public Func<double> Population { get; set; } = static () => GameManager.Instance?.PopulationCurrency ?? 0;

    public IReadOnlyList<ExpeditionIcon?> Icons => _expeditionIcons;

    protected override void OnEnable()
    {
        Localization.LanguageChanged += RefreshTexts;
        if (GameManager.Instance is { } game && !_subscribed)
        {
            game.CurrencyChange += RefreshPopulation;
            _subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        Localization.LanguageChanged -= RefreshTexts;
        if (_subscribed && GameManager.Instance is { } game)
            game.CurrencyChange -= RefreshPopulation;
        _subscribed = false;
    }

    // The stage title and the refresh line are written from numbers, so a new language rewrites them.
    private void RefreshTexts()
    {
        // The language can change before Init has handed over a model; there are no numbers to
        // write then.
        if (_model == null)
            return;
        UpdateLevel(_model.currentLevelIndex, _model.expeditionsLevelDone, _model.GetCurrentLevelData().amountToComplete);
        UpdateMissionRefreshTimer(_model.missionRefreshTimeLeft);
    }

    public void Init(int numberOfIcons, ExpeditionModel model, Action<int> onClaimCallback)
    {
        _model = model;
        foreach (var icon in _expeditionIcons)
        {
            // Icons not yet generated are null and some may already be destroyed; only live ones
            // are switched off and destroyed.
            if (icon is { IsAlive: true })
            {
                icon.gameObject.SetActive(false);
                GameObject.Destroy(icon.gameObject);
            }
        }

        _expeditionIcons = new ExpeditionIcon?[Math.Max(0, numberOfIcons)];
        _lastExpeditionIdx = 0;
        for (var i = 0; i < _expeditionSlots.Length; i++)
        {
            var slot = _expeditionSlots[i];
            slot.Init();
            // There may be more slots than entries in the model's array. A slot past its end gets
            // null, which IsFree also screens out, so running is not null below.
            var running = i < model.runningExpeditions.Length ? model.runningExpeditions[i] : null;
            if (ExpeditionData.IsFree(running))
                continue;
            var (picture, fill) = SlotPictures(running!.Type);
            slot.StartExpedition(running.expeditionID, picture, fill, running.remainingSecondsToComplete, onClaimCallback);
        }

        UpdateMissionRefreshTimer(model.missionRefreshTimeLeft);
        var level = model.GetCurrentLevelData();
        UpdateLevel(model.currentLevelIndex, model.expeditionsLevelDone, level.amountToComplete);
        RefreshPopulation();
    }

    public void GenerateIcon(Vector2 pos, int id, EExpeditionType? type, bool isRunning, bool isCompleted, Action<int, Vector2, Sprite?>? callback)
    {
        // Icons beyond the number given to Init are dropped without an error. With numberOfIcons
        // 5, a sixth call returns here.
        if (_lastExpeditionIdx >= _expeditionIcons.Length || _iconTemplate == null || _iconParent == null)
            return;
        var icon = _iconTemplate(_iconParent);
        icon.Init(pos, id, MapPicture(type), callback, isRunning, isCompleted);
        _expeditionIcons[_lastExpeditionIdx++] = icon;
    }

    public ExpeditionIcon? FindIcon(int expeditionID)
    {
        foreach (var icon in _expeditionIcons)
        {
            if (icon is { IsAlive: true } && icon.expeditionID == expeditionID)
                return icon;
        }

        return null;
    }

    public ExpeditionSlot? FindSlot(int expeditionID) => Array.Find(_expeditionSlots, s => !s.IsFree && s.expeditionID == expeditionID);

    public void LaunchExpedition(int id, int type, double remainingTime, Action<int> claimCallback)
    {
        FindIcon(id)?.SetRunning();
        // Takes the first free slot in array order, so with slot 0 busy and slots 1 and 2 free the
        // launch goes to slot 1.
        var slot = Array.Find(_expeditionSlots, s => s.IsFree);
        if (slot != null)
            LaunchSlot(slot, id, (EExpeditionType)type, remainingTime, claimCallback);
        RefreshPopulation();
    }

    public void LaunchSlot(ExpeditionSlot slot, int id, EExpeditionType type, double remainingTime, Action<int> claimCallback)
    {
        // The followers need a rectangle to fly to; the slot's own field is preferred and the
        // component lookup is the fallback.
        BurstFollowers(slot._rectTransform ?? slot.gameObject.GetComponent<RectTransform>());
        var (picture, fill) = SlotPictures(type);
        slot.StartExpedition(id, picture, fill, remainingTime, claimCallback);
    }

    public void RefreshIcon(int expeditionID) => FindIcon(expeditionID)?.Reset();

    public void SetCompleted(int id) => FindIcon(id)?.SetCompleted();

    public void UpdateLevel(int currentLevel, int expeditionsLevelDone, int amountToComplete)
    {
        // The level index counts from zero and the title from one, so index 0 is shown as stage 1.
        if (_currentLevelText != null)
            _currentLevelText.text = ExpeditionTimeText.Fill("_EXP_STAGE", (currentLevel + 1).ToString(CultureInfo.InvariantCulture));
        if (_levelSlider != null)
        {
            _levelSlider.minValue = 0f;
            // A stage that asks for zero missions would give the slider an empty range, so its
            // maximum is at least 1. The progress text still shows the real amount.
            _levelSlider.maxValue = Math.Max(1, amountToComplete);
            _levelSlider.SetValueWithoutNotify(expeditionsLevelDone);
        }

        if (_progressText != null)
            _progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", expeditionsLevelDone, amountToComplete);
    }

    /// <summary>
    /// Here id is an index into _expeditionSlots, not an expedition id; an index out of range is
    /// ignored. SetSlotCompleted counts the same way, while SetCompleted and RefreshIcon take
    /// expedition ids.
    /// </summary>
    public void UpdateSlotTimer(int id, int timeLeftInSeconds, float fillAmount)
    {
        if (id < 0 || id >= _expeditionSlots.Length)
            return;
        _expeditionSlots[id].SetTimerText(timeLeftInSeconds);
        _expeditionSlots[id].SetFillImageFill(fillAmount);
    }

    public void SetSlotCompleted(int id)
    {
        // Skipping slots that are already done lets a caller repeat this at every tick without
        // completing the slot again.
        if (id >= 0 && id < _expeditionSlots.Length && !_expeditionSlots[id].IsFree && !_expeditionSlots[id].IsDone)
            _expeditionSlots[id].SetExpeditionCompleted();
    }

    public void UpdateMissionRefreshTimer(double timeLeftInSeconds)
    {
        // An overdue refresh gives a negative time, which is shown as zero.
        if (_remainingTimeText != null)
            _remainingTimeText.text = ExpeditionTimeText.NewMissionsIn(TimeSpan.FromSeconds(Math.Max(0, timeLeftInSeconds)));
    }

    public void RefreshPopulation()
    {
        // Rounds down so the count never shows a follower the player doesn't fully have: 1234.9 is
        // shown as 1,234.
        if (_followersCount != null)
            _followersCount.text = Math.Floor(Population()).ToString("N0", CultureInfo.InvariantCulture);
    }

    public void SetExpeditionCountdownText(TimeSpan time)
    {
        if (_expeditionTimerText != null)
            _expeditionTimerText.text = ExpeditionTimeText.Week(time);
    }

    public void BurstFollowers(RectTransform? slotPosition)
    {
        // Coroutines need an active object, so a launch on a hidden map sends no followers.
        if (slotPosition == null || _followerPanel == null || _flightLayer == null || _followerTemplate == null || !isActiveAndEnabled)
            return;
        // With the default values twelve followers leave 0.04 seconds apart, at 0 to 0.44 seconds,
        // and the last lands about 1.04 seconds after the launch.
        for (var k = 0; k < _followerCount; k++)
            StartCoroutine(Fly(k * _followerDelayBetweenEach, slotPosition));
    }

    private IEnumerator Fly(float delay, RectTransform target)
    {
        if (delay > 0f)
            yield return new WaitForSecondsRealtime(delay);
        // The panel, the layer or the slot may have gone during the wait, so they are checked
        // again before anything is made.
        if (_followerPanel == null || _flightLayer == null || _followerTemplate == null || !target.IsAlive)
            yield break;
        // Both ends are measured after the wait, so a map that has moved meanwhile is followed up
        // to take-off, but not during the flight.
        var from = InLayer(_followerPanel);
        var to = InLayer(target);
        var follower = _followerTemplate(_flightLayer);
        follower.anchoredPosition = from;
        // Runs in real time, like the delay, so a changed time scale doesn't slow it. The follower
        // is destroyed on landing, so none pile up in the layer.
        Tween.To(() => follower.anchoredPosition, p => follower.anchoredPosition = p, to, _followerAnimationDuration)
            .SetEase(Ease.InOutQuad).SetRealTime().SetTarget(follower)
            .OnComplete(() => GameObject.Destroy(follower.gameObject));
    }

    // A rectangle's centre in the flight layer's space, through the screen.
    private Vector2 InLayer(RectTransform rect)
    {
        var screen = Vector2.Transform(rect.rect.center, rect.LocalToScreenMatrix());
        var layer = _flightLayer!;
        // If the screen point can't be mapped into the layer, zero stands for the layer's centre.
        if (!layer.ScreenToLocal(screen, out var local))
            return Vector2.Zero;
        // Anchored positions in the layer are measured from its centre.
        return local - layer.rect.center;
    }

    /// <summary>
    /// A null type, like a type not named here, gets the attack picture. SlotPictures sorts the
    /// types in the same way, so a new type needs a case in both.
    /// </summary>
    public Sprite? MapPicture(EExpeditionType? type) => type switch
    {
        EExpeditionType.CAMP_XPLORE => _rescueIcon,
        EExpeditionType.BOSS_ATTACK => _huntIcon,
        _ => _attackIcon,
    };

    public (Sprite? Picture, Sprite? Fill) SlotPictures(EExpeditionType type) => type switch
    {
        EExpeditionType.CAMP_XPLORE => (_rescueSlot, _rescueSlotFill),
        EExpeditionType.BOSS_ATTACK => (_huntSlot, _huntSlotFill),
        _ => (_attackSlot, _attackSlotFill),
    };
}
