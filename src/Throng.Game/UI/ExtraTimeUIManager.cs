/*
 * Runs one offer from Show to Hide as a small state machine built on coroutines. Show pauses the
 * game and starts two sequences, one that delays and then counts down, and one that keeps the
 * needle moving. Three endings follow: the countdown runs out, the player refuses, or a rewarded
 * video reports back. Each of them finishes in Hide, which stops whatever is still running and
 * brings the game UI back. _blockInteraction is the shared gate that lets only the first choice
 * through, and Bind has to supply the widgets before Show can drive them.
 */
using System.Collections;
using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Sequences;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Game.Sound;

namespace Throng.Game.UI;

/// <summary>
/// The extra-time offer shown when time runs out: a needle swings across a dial of 15, 30 and 45 seconds, a
/// five-second countdown runs, and the player either buys the time the needle points at with a rewarded video
/// or lets the game end.
/// </summary>
public sealed class ExtraTimeUIManager : View
{
    /// <summary>
    /// These three values feed both the dial labels and the seconds granted, so changing one keeps
    /// the two in step.
    /// </summary>
    public const int MIN_VALUE = 15;
    public const int MEDIUM_VALUE = 30;
    public const int MAX_VALUE = 45;

    /// <summary>Placement announced when the take button shows; the leading blank is part of the name.</summary>
    public const string ShownPlacement = GameConstants.ExtrTimeRVTRigger;

    /// <summary>Placement of the rewarded video that buys the time.</summary>
    public const string VideoPlacement = "Extra_Time";

    /// <summary>
    /// Matches the 5 that _counter starts from, one number per second; change both together or the
    /// fill and the digits drift apart.
    /// </summary>
    private const float CountdownSeconds = 5f;
    private const float CountdownDelay = 3f;
    /// <summary>
    /// Added once per frame without scaling by frame time, so a sweep from −1 to 1 takes about 2 /
    /// 0.04 = 50 frames.
    /// </summary>
    private const float NeedleStep = 0.04f;
    /// <summary>
    /// Both zone limits are distances from the needle's zero. On a dial from −1 to 1 the centre
    /// covers 0.6 of 2 (30%), the two middle bands 0.9 (45%) and the two ends 0.5 (25%).
    /// </summary>
    private const float CentreZone = 0.3f;
    private const float MiddleZone = 0.75f;

    private static readonly WaitForSeconds WaitBeforeCountdown = new(CountdownDelay);
    private static readonly WaitForSeconds WaitOneSecond = new(1f);
    private static readonly WaitForSeconds WaitAfterCountdown = new(0.5f);

    /// <summary>
    /// Set once a video has been watched, even if the needle granted nothing; this class does not
    /// reset it.
    /// </summary>
    public bool extraTimeUsed;

    private Text? _countDownTextNew;
    private Image? _countDownImage;
    private Button? _rvButtonNew;
    private Text[] _sliderMinValues = [];
    private Text[] _sliderStdValues = [];
    private Text? _sliderMaxValue;
    private Slider? _testSlider;
    private int _counter = 5;
    private bool _isShowing;
    // Blocked while no offer is showing, so a stray countdown beat starts nothing.
    private bool _blockInteraction = true;
    /// <summary>
    /// Holds only the countdown started by DecrementCount; null means that none is tracked.
    /// </summary>
    private Coroutine? _countdown;
    private Coroutine? _counterSequence;
    private Coroutine? _needleSequence;
    private float _needleDirection = -1f;

    public static ExtraTimeUIManager? Instance { get; private set; }

    public bool IsShowing => _isShowing;

    public int Counter => _counter;

    /// <summary>The needle, from −1 to 1 across the dial.</summary>
    public Slider? Needle => _testSlider;

    public Button? TakeButton => _rvButtonNew;

    public Text? CountdownLabel => _countDownTextNew;

    public Image? CountdownImage => _countDownImage;

    /// <summary>Wires the widgets the panel drives; the layout itself is built elsewhere.</summary>
    public void Bind(Text countDownText, Image countDownImage, Button takeButton, Button refuseButton, Text[] minLabels, Text[] stdLabels, Text maxLabel, Slider needle)
    {
        // Before this runs the widget fields are null or empty, which the other methods tolerate
        // by checking; the needle sequence then simply ends.
        _countDownTextNew = countDownText;
        _countDownImage = countDownImage;
        _rvButtonNew = takeButton;
        _sliderMinValues = minLabels;
        _sliderStdValues = stdLabels;
        _sliderMaxValue = maxLabel;
        _testSlider = needle;
        takeButton.onClick.AddListener(TakeExtraTimeClick);
        refuseButton.onClick.AddListener(RefuseExtraTime);
    }

    protected override void Awake()
    {
        // A living instance keeps its place, so a second panel does not take over; one that is no
        // longer alive is replaced.
        if (Instance == null || !Instance.IsAlive)
            Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered panel clears the reference, so destroying a duplicate leaves the
        // current one reachable.
        if (Instance == this)
            Instance = null;
    }

    public override void Show()
    {
        SoundManager.Instance?.Play(ESOUNDS.Whistle, false, 1);
        _isShowing = true;
        _blockInteraction = false;
        AnalyticsController.TrackExtraTime();
        _counter = 5;
        // Undone by ResumeGame only after a watched video; the other endings go to GameOver
        // instead.
        TimerManager.Instance?.PauseGame();
        if (_rvButtonNew != null)
            _rvButtonNew.interactable = true;
        if (_countDownTextNew != null)
            _countDownTextNew.gameObject.SetActive(false);
        if (_countDownImage != null)
            _countDownImage.fillAmount = 1f;

        base.Show();
        // The needle already swings during the three-second delay, so the player can choose before
        // the countdown starts.
        _counterSequence = StartCoroutine(CounterSequence());
        _needleSequence = StartCoroutine(NeedleSequence());

        foreach (var label in _sliderMinValues)
            label.text = SecondsLabel(MIN_VALUE);
        foreach (var label in _sliderStdValues)
            label.text = SecondsLabel(MEDIUM_VALUE);
        if (_sliderMaxValue != null)
            _sliderMaxValue.text = SecondsLabel(MAX_VALUE);

        UIManager.Instance?.HideGameUI();
        PublisherServices.Current.NotifyRewardedButtonShown(ShownPlacement);
    }

    private static string SecondsLabel(int seconds) => Localization.Format("_PLUS_SECONDS", seconds.ToString(CultureInfo.InvariantCulture));

    private IEnumerator CounterSequence()
    {
        yield return WaitBeforeCountdown;
        StartCoroutine(SlowlyDecreaseTimer());
        if (_countDownTextNew != null)
            _countDownTextNew.gameObject.SetActive(true);
        // Shows 5, 4, 3, 2, 1 for one second each when nothing else lowers the counter; the take
        // button then goes off at about the moment the fill empties.
        while (_counter > 0)
        {
            if (_countDownTextNew != null)
                _countDownTextNew.text = _counter.ToString(CultureInfo.InvariantCulture);
            _counter--;
            yield return WaitOneSecond;
        }

        if (_rvButtonNew != null)
            _rvButtonNew.interactable = false;
        if (_countDownTextNew != null)
            _countDownTextNew.gameObject.SetActive(false);
    }

    private IEnumerator NeedleSequence()
    {
        _needleDirection = -1f;
        while (true)
        {
            yield return Waits.EndOfFrame;
            var needle = _testSlider;
            if (needle == null)
                yield break;
            needle.value += NeedleStep * _needleDirection;
            var turned = false;
            // Testing the direction as well as the limit makes each end turn the needle once: if
            // it still sits at the limit on the next frame, it is already heading away and neither
            // flips nor vibrates again.
            if (needle.value <= needle.minValue && _needleDirection < 0f)
            {
                _needleDirection = 1f;
                turned = true;
            }
            else if (needle.value >= needle.maxValue && _needleDirection > 0f)
            {
                _needleDirection = -1f;
                turned = true;
            }

            if (turned)
                VibrationUtils.Vibrate(VibrationUtils.VibrationType.Light);
        }
    }

    private IEnumerator SlowlyDecreaseTimer()
    {
        var timer = CountdownSeconds;
        while (timer > 0f)
        {
            // The fill is the share of time left, for example 2.5 / 5 = 0.5 at half way.
            if (_countDownImage != null)
                _countDownImage.fillAmount = timer / CountdownSeconds;
            timer -= Time.deltaTime;
            yield return null;
        }

        if (_countDownImage != null)
            _countDownImage.fillAmount = 0f;
        yield return WaitAfterCountdown;
        _countdown = null;
        // Expiry ends the game only while the panel is visible, but Hide runs either way. Hide
        // also stops this very coroutine, so it has to stay the last step.
        if (m_Visible)
            GameManager.Instance?.GameOver(false);
        Hide();
    }

    /// <summary>Called by the countdown animation on each of its beats.</summary>
    public void DecrementCount()
    {
        // The first beat starts the fill, and the stored handle keeps later beats from starting
        // another while it runs.
        if (_countdown == null && !_blockInteraction)
            _countdown = StartCoroutine(SlowlyDecreaseTimer());
        if (_isShowing)
            SoundManager.Instance?.Play(ESOUNDS.TimerTick, false, 0);
        _counter--;
    }

    public void TakeExtraTimeClick()
    {
        if (_blockInteraction)
            return;
        if (_rvButtonNew != null)
            _rvButtonNew.interactable = false;
        // The gate closes and the sequences stop before the video is requested, so the countdown
        // cannot end the game meanwhile and the needle stays where it was at the click until the
        // callback reads it.
        _blockInteraction = true;
        StopSequences();
        OptimisationAnalyticsController.TrackExtraTimeUse();
        PublisherServices.Current.ShowRewardedVideo(VideoPlacement, OnExtraTimeVideo);
    }

    private void OnExtraTimeVideo(bool watched)
    {
        var timer = TimerManager.Instance;
        if (watched)
        {
            // Without a needle the value falls back to 0, which counts as the centre and grants 45
            // seconds.
            var seconds = SecondsForNeedle(_testSlider?.value ?? 0f);
            if (seconds > 0)
            {
                // Time is added before the game resumes, so play does not restart on the old
                // remaining time.
                timer?.GiveExtraTime(seconds);
                AnalyticsController.TrackExtraTimeSlider(seconds);
            }

            timer?.ResumeGame();
            extraTimeUsed = true;
        }
        else
        {
            // A video that was not watched to the reward ends the game just as a refusal does; the
            // offer does not reopen.
            GameManager.Instance?.GameOver(false);
        }

        Hide();
    }

    /// <summary>
    /// Seconds the needle grants: 45 in the centre, 30 on either side, 15 at the ends. A needle exactly on a zone
    /// boundary grants nothing.
    /// </summary>
    public static int SecondsForNeedle(float v)
    {
        // All comparisons are strict: 0.1 gives 45, −0.5 gives 30, 0.9 gives 15, while exactly 0.3
        // or 0.75 matches no branch and falls through to 0.
        if (v > -CentreZone && v < CentreZone)
            return MAX_VALUE;
        if ((v > CentreZone && v < MiddleZone) || (v > -MiddleZone && v < -CentreZone))
            return MEDIUM_VALUE;
        if (v > MiddleZone || v < -MiddleZone)
            return MIN_VALUE;
        return 0;
    }

    public void RefuseExtraTime()
    {
        if (_blockInteraction)
            return;
        // Closed before GameOver is called, so a repeated click or a late take is ignored.
        _blockInteraction = true;
        if (_countdown != null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }

        GameManager.Instance?.GameOver(false);
        Hide();
    }

    public override void Hide()
    {
        // The state is reset before the sequences stop and the view hides, so a late click or beat
        // finds the gate closed.
        _isShowing = false;
        _blockInteraction = true;
        _countdown = null;
        StopSequences();
        UIManager.Instance?.ShowGameUI();
        base.Hide();
    }

    private void StopSequences()
    {
        // Every sequence of the panel, also the counter's own fill countdown, whose handle is not kept.
        StopAllCoroutines();
        _counterSequence = null;
        _needleSequence = null;
    }
}
