using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Engine.Sequences;
using Throng.Game.UI.GameOver;
using Throng.Game.UI.Navigation;

namespace Throng.Game.Leaderboard.UI;

/// <summary>
/// The world ranking after the end-of-game ranking: the earned stars fly to the player's line, the screen slides
/// in, the list scrolls to the new rank while it counts, the line takes its league colour and confetti flies.
/// A video doubles the stars (up to <see cref="LeaderboardRanking.maxSequentialRvs"/> times in a row); the
/// continue button ends the screen. Whatever goes wrong, the continue button comes within
/// <see cref="MaxSecondsToContinue"/> of the local ranking, so the player can always leave.
/// </summary>
public sealed class LeaderboardView : Behaviour
{
    /// <summary>How long after the local ranking a stalled or failed sequence still lets the player go on.</summary>
    public const float MaxSecondsToContinue = 16f;

    /// <summary>The normal sequence's pause on the local ranking before the stars fly.</summary>
    public const float LocalRankingHoldSeconds = 2.5f;

    // The paths bow to opposite sides, so stars from the video do not retrace those from the ranking.
    private const float LocalSwing = 0.28f;
    private const float RvSwing = -0.22f;

    public float screenMoveDuration = 0.55f;
    public float screenMoveDelay = 1f;
    public float starSpawnInterval = 0.09f;
    public float starFollowSpeed = 600f;
    public Vector2 starFollowRvMinMaxStars = new(2f, 80f);
    public Vector2 starFollowRvMinMaxSpeed = new(700f, 1500f);
    public Vector2 starFollowMinMaxSpawnInterval = new(0.1f, 0.025f);
    public float showRvDelay = 0.5f;
    public float showContinueButtonDelay = 2f;
    public float leaderboardAnimationDuration = 2f;

    /// <summary>Where the player's line rests for ranks (from 0) at the top of the list, which cannot be centred.</summary>
    public float[] playerRankPositionY = [];

    public float playerRankPositionYDefault;

    // Scene references, set by the builder.
    public Button? continueButton;
    public Button? rvButton;
    public RectTransform? canvasRect;
    public RectTransform[] timeOutScreens = [];
    public RectTransform? leaderboardScreen;
    public GameOverScreenController? gameOverScreen;
    public StarSwarm? stars;
    public RecyclingListView? list;
    public LeaderboardItemView? playerLine;
    public RectTransform? playerScoreAnchor;
    public AbstractAnimationView? rvAppear;
    public AbstractAnimationView? continueAppear;
    public Text? rvStarCounterText;
    public ConfettiBurst? confetti;

    public bool canContinue;
    public bool isLocalLeaderboardFinishedPoll;
    public bool initialized;
    public bool isPlaying;
    public float nextHapticTime;
    public float hapticInterval = 0.01f;

    private LeaderboardRanking _ranking = new(new LeaderboardConfig());
    private Func<string> _playerName = static () => string.Empty;
    private Action _finish = static () => { };
    private UIGameOverRankingElement? _playerElement;
    private int _spawning;
    private bool _played;
    private bool _offersContinue;
    private bool _finished;
    private bool _rvPending;
    private bool _slid;
    private bool _sliding;
    private bool _scrolled;
    private bool _rescueRequested;
    private float _localShownAt = -1f;
    private Vector2 _laidOutFor;
    private Tween? _confettiCall;
    private readonly List<Tween> _slideTweens = new(4);

    /// <summary>Raised when a showing begins (through the rules, which the controller listens to).</summary>
    public LeaderboardRanking Ranking => _ranking;

    /// <summary>True once this game's screen took over the end screens' continue (it found the player's line).</summary>
    public bool OffersContinue => _offersContinue;

    /// <summary>The player has left through this screen.</summary>
    public bool Finished => _finished;

    /// <summary>Stars still in flight or waiting to be launched.</summary>
    public int activeStarCount => (stars?.InFlight ?? 0) + _spawning;

    public bool IsRvOffered => rvButton is { interactable: true } && rvButton.gameObject.activeInHierarchy && _ranking.CanWatchRv;

    private static bool FasterLevelEnd => ABTestLoader.Instance?.FasterLevelEndConfig is { isEnabled: true };

    /// <summary>What the screen plays by and where it goes when it is done.</summary>
    public void Bind(LeaderboardRanking ranking, Func<string> playerName, Action finish)
    {
        _ranking = ranking;
        _playerName = playerName;
        _finish = finish;
    }

    public void Play()
    {
        if (isPlaying || _played)
            return;
        isPlaying = true;
        _played = true;
        InitializeInternal();
        ResetToDefault();
        PlaceScreens(slid: false);
        _ranking.BeginShowing();

        _playerElement = LeaderboardController.PlayerElement(gameOverScreen);
        if (_playerElement == null)
        {
            // Nothing to climb with (a killed player's end screen has no ranking): the end screens keep their own
            // continue, so the player is never stranded.
            Log.Debug("LeaderboardView: the end-of-game ranking has no line for the player; the world ranking is skipped");
            isPlaying = false;
            leaderboardScreen?.gameObject.SetActive(false);
            return;
        }

        _offersContinue = true;
        playerLine?.SetModel(_ranking.GetPlayerItem(_playerName(), LeaderboardController.PersistenceController.PlayerCountryCode));
        playerLine?.AnimatePositionYTo(RestingY(_ranking.playerRankStart), 0f);
        _ranking.UpdateScoreAndRank(_playerElement.Stars);
        if (rvStarCounterText != null)
            rvStarCounterText.text = _ranking.starsAttainedCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartCoroutine(Guarded(FasterLevelEnd ? FastSequence() : NormalSequence()));
    }

    /// <summary>The one-time set-up: the player line's resting place, the first-run push, the buttons' handlers.</summary>
    public void InitializeInternal()
    {
        if (initialized)
            return;
        initialized = true;
        LayOut();
        _ranking.ApplyAppOpenPush();
        continueButton?.onClick.AddListener(OnContinueClicked);
        rvButton?.onClick.AddListener(OnRvClicked);
        if (stars != null)
            stars.Arrived = OnStarArrived;
        if (gameOverScreen != null)
            gameOverScreen.LocalLeaderboardFinished += OnLocalLeaderboardFinished;
        if (list != null)
            list.SetSource(() => _ranking.LineCount, () => playerLine?.Height ?? 120f, FillLine);
    }

    public void ResetToDefault()
    {
        if (list != null)
            list.topPadding = MathF.Floor(playerLine?.Height ?? 0f);
        canContinue = false;
        isLocalLeaderboardFinishedPoll = false;
        if (rvButton != null)
            rvButton.interactable = true;
        _ranking.rvsWatched = 0;
        rvAppear?.Rewind();
        continueAppear?.Rewind();
    }

    public void OnLocalLeaderboardFinished()
    {
        isLocalLeaderboardFinishedPoll = true;
        if (_localShownAt < 0f)
            _localShownAt = Time.unscaledTime;
    }

    public void OnContinueClicked()
    {
        if (!canContinue)
            return;
        canContinue = false;
        Finish();
    }

    public void Finish()
    {
        if (_finished)
            return;
        _finished = true;
        isPlaying = false;
        continueButton?.gameObject.SetActive(false);
        _finish();
    }

    public void OnRvClicked()
    {
        if (_rvPending || !_ranking.CanWatchRv || rvButton is not { interactable: true })
            return;
        _ranking.NotifyRvUse();
        rvButton.interactable = false;
        var award = (int)Math.Min(2L * _ranking.starsAttainedCount, int.MaxValue);
        var range = starFollowRvMinMaxStars.Y - starFollowRvMinMaxStars.X;
        var p = range > 0f ? Math.Clamp((award - starFollowRvMinMaxStars.X) / range, 0f, 1f) : 1f;
        _rvPending = true;
        ShowRvOrFs(watched =>
        {
            // One answer per request, and none once the scene is gone.
            if (!_rvPending || !IsAlive)
                return;
            _rvPending = false;
            if (watched)
                StartCoroutine(Guarded(RvReward(p)));
        }, LeaderboardController.RvId);
    }

    /// <summary>The rewarded video when there is one, else an interstitial; with neither nothing happens.</summary>
    public static void ShowRvOrFs(Action<bool> result, string id)
    {
        var publisher = PublisherServices.Current;
        if (publisher.IsRewardedVideoAvailable())
            publisher.ShowRewardedVideo(id, result);
        else if (publisher.IsInterstitialAvailable())
            publisher.ShowInterstitial(id, true, result);
    }

    public void ScrollToRank()
    {
        _scrolled = true;
        var duration = FasterLevelEnd ? 1f : leaderboardAnimationDuration;
        var end = _ranking.playerRankEnd;
        _confettiCall?.Kill();
        if (end != _ranking.playerRankStart)
        {
            list?.ScrollTo(end, duration, static t => Easing.Evaluate(Ease.OutExpo, t));
            _confettiCall = Tween.DelayedCall(duration, () => confetti?.Play(), realTime: true).SetTarget(this);
        }

        if (playerLine == null)
            return;
        playerLine.AnimatePositionYTo(RestingY(end), duration);
        playerLine.AnimateRankTo(end + 1, duration, DoHapticMedium);
        playerLine.AnimateColorTo(_ranking.GetColorForRank(end), duration);
    }

    /// <summary>Launches <paramref name="amount"/> stars along a path, one every <paramref name="spawnInterval"/> seconds.</summary>
    public IEnumerator SpawnStars(int amount, float spawnInterval, int path, float speed)
    {
        if (stars == null || amount <= 0)
            yield break;
        UpdatePathEnds(starts: stars.InFlight == 0);
        _spawning += amount;
        var faster = FasterLevelEnd;
        var wait = spawnInterval > 0f ? new WaitForSecondsRealtime(spawnInterval) : null;
        for (var i = 0; i < amount; i++)
        {
            while (!stars.HasRoom)
                yield return null;
            stars.Launch(path, speed, faster);
            _spawning--;
            if (wait != null)
                yield return wait;
        }
    }

    public float GetCanvasWidth() => (canvasRect?.rect.width ?? 1080f) * 1.5f;

    public void DoHapticMedium()
    {
        if (Time.time < nextHapticTime)
            return;
        GameManager.Instance?.Haptic(VibrationUtils.VibrationType.Medium);
        nextHapticTime = Time.time + hapticInterval;
    }

    /// <summary>The resting y of the player's line for a rank counted from 0.</summary>
    public float RestingY(int rank) =>
        rank >= 0 && rank < playerRankPositionY.Length ? playerRankPositionY[rank] : playerRankPositionYDefault;

    protected override void LateUpdate()
    {
        if (canvasRect != null && canvasRect.rect.size != _laidOutFor && initialized)
            ReLayOut();
        if (activeStarCount > 0)
            UpdatePathEnds();
        if (_rescueRequested)
        {
            _rescueRequested = false;
            Rescue();
        }

        // However the sequence ended up, the player may leave a bounded time after the local ranking.
        if (_offersContinue && !canContinue && !_finished && _localShownAt >= 0f && Time.unscaledTime - _localShownAt > MaxSecondsToContinue)
        {
            Log.Warning("LeaderboardView: the world ranking did not offer its continue in time; offering it now");
            Rescue();
        }
    }

    protected override void OnDestroy()
    {
        if (gameOverScreen != null)
            gameOverScreen.LocalLeaderboardFinished -= OnLocalLeaderboardFinished;
        _confettiCall?.Kill();
        KillSlide();
    }

    private IEnumerator NormalSequence()
    {
        while (!isLocalLeaderboardFinishedPoll)
            yield return null;
        yield return new WaitForSecondsRealtime(LocalRankingHoldSeconds);
        StartCoroutine(Guarded(SpawnStars(_ranking.starsAttainedCount, starSpawnInterval, StarSwarm.LocalPath, starFollowSpeed)));
        yield return new WaitForSecondsRealtime(screenMoveDelay);
        leaderboardScreen?.gameObject.SetActive(true);
        yield return null;
        JumpToStart();
        SlideScreens(screenMoveDuration);
        while (activeStarCount > 0 || _sliding)
            yield return null;
        ScrollToRank();
        yield return new WaitForSecondsRealtime(showRvDelay);
        ShowRvButton();
        yield return new WaitForSecondsRealtime(Math.Max(0f, showContinueButtonDelay - showRvDelay));
        AllowContinue();
        isPlaying = false;
    }

    private IEnumerator FastSequence()
    {
        while (!isLocalLeaderboardFinishedPoll)
            yield return null;
        yield return new WaitForSecondsRealtime(1f);
        StartCoroutine(Guarded(SpawnStars(_ranking.starsAttainedCount, 0.05f, StarSwarm.LocalPath, 150f)));
        leaderboardScreen?.gameObject.SetActive(true);
        yield return new WaitForSecondsRealtime(0.25f);
        yield return null;
        JumpToStart();
        SlideScreens(0.5f);
        ScrollToRank();
        ShowRvButton();
        yield return new WaitForSecondsRealtime(showContinueButtonDelay);
        AllowContinue();
        while (activeStarCount > 0)
            yield return null;
        isPlaying = false;
    }

    private IEnumerator RvReward(float p)
    {
        var award = _ranking.RvWatched();
        var faster = FasterLevelEnd;
        var interval = faster ? 0.025f : Lerp(starFollowMinMaxSpawnInterval, p);
        var speed = faster ? 150f : Lerp(starFollowRvMinMaxSpeed, p);
        StartCoroutine(Guarded(SpawnStars(award, interval, StarSwarm.RvPath, speed)));
        if (!faster)
        {
            while (activeStarCount > 0)
                yield return null;
        }

        rvAppear?.Rewind();
        list?.StopScrolling();
        _ranking.SetStartScoreAndRank();
        _ranking.UpdateScoreAndRank(award);
        if (rvStarCounterText != null)
            rvStarCounterText.text = _ranking.starsAttainedCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        JumpToStart();
        if (_ranking.CanWatchRv)
            ShowRvButton();
        if (rvButton != null)
            rvButton.interactable = true;
        ScrollToRank();
    }

    // A failing step is logged and ends its sequence; the player still gets the continue at once.
    private IEnumerator Guarded(IEnumerator inner)
    {
        while (true)
        {
            object? current;
            try
            {
                if (!inner.MoveNext())
                    yield break;
                current = inner.Current;
            }
            catch (Exception e)
            {
                Log.Error($"LeaderboardView: the world ranking failed: {e.Message}");
                // Stopping sequences from inside one is left to the end of the frame.
                _rescueRequested = true;
                yield break;
            }

            yield return current;
        }
    }

    // The sequence failed or stalled: show the ranking as it ends, with its continue.
    private void Rescue()
    {
        StopAllCoroutines();
        _spawning = 0;
        stars?.Clear();
        PlaceScreens(slid: true);
        if (list != null && playerLine != null)
        {
            list.Reload();
            list.JumpTo(_ranking.playerRankEnd);
            playerLine.StopAnimations();
            playerLine.AnimatePositionYTo(RestingY(_ranking.playerRankEnd), 0f);
            playerLine.AnimateRankTo(_ranking.playerRankEnd + 1, 0f, null);
            _scrolled = true;
        }

        AllowContinue();
        isPlaying = false;
    }

    private void ShowRvButton()
    {
        if (_ranking.CanWatchRv && !_rvPending)
            rvAppear?.Play();
    }

    private void AllowContinue()
    {
        if (_finished)
            return;
        leaderboardScreen?.gameObject.SetActive(true);
        continueAppear?.Play();
        canContinue = true;
    }

    private void JumpToStart()
    {
        if (list == null)
            return;
        list.Reload();
        list.JumpTo(_ranking.playerRankStart);
        playerLine?.AnimatePositionYTo(RestingY(_ranking.playerRankStart), 0f);
        _scrolled = false;
    }

    private void SlideScreens(float duration)
    {
        KillSlide();
        var w = GetCanvasWidth();
        _sliding = duration > 0f;
        foreach (var screen in timeOutScreens)
            _slideTweens.Add(SlideX(screen, -w, duration));
        if (leaderboardScreen != null)
            _slideTweens.Add(SlideX(leaderboardScreen, 0f, duration).OnComplete(() => { _sliding = false; _slid = true; }));
        if (duration <= 0f)
            PlaceScreens(slid: true);
    }

    private static Tween SlideX(RectTransform rect, float x, float duration) =>
        Tween.To(() => rect.anchoredPosition.X, v => rect.anchoredPosition = new Vector2(v, rect.anchoredPosition.Y), x, duration)
            .SetEase(Ease.InOutCubic).SetRealTime().SetTarget(rect);

    private void KillSlide()
    {
        foreach (var tween in _slideTweens)
            tween.Kill();
        _slideTweens.Clear();
    }

    private void PlaceScreens(bool slid)
    {
        KillSlide();
        _sliding = false;
        _slid = slid;
        var w = GetCanvasWidth();
        foreach (var screen in timeOutScreens)
            screen.anchoredPosition = new Vector2(slid ? -w : 0f, screen.anchoredPosition.Y);
        if (leaderboardScreen != null)
        {
            leaderboardScreen.anchoredPosition = new Vector2(slid ? 0f : w, leaderboardScreen.anchoredPosition.Y);
            if (slid)
                leaderboardScreen.gameObject.SetActive(true);
        }
    }

    // The window changed size: everything placed by number is placed again for the new size.
    private void ReLayOut()
    {
        var sliding = _sliding;
        LayOut();
        if (sliding || _slid)
            PlaceScreens(slid: true);
        else
            PlaceScreens(slid: false);
        if (list == null || playerLine == null || !_offersContinue)
            return;
        var rank = _scrolled ? _ranking.playerRankEnd : _ranking.playerRankStart;
        list.StopScrolling();
        list.JumpTo(rank);
        playerLine.AnimatePositionYTo(RestingY(rank), 0f);
        UpdatePathEnds(starts: true);
    }

    private void LayOut()
    {
        if (canvasRect != null)
            _laidOutFor = canvasRect.rect.size;
        if (list?.scrollRect == null || playerLine == null)
            return;
        var view = list.scrollRect.viewRect.rect.height;
        var height = MathF.Max(1f, playerLine.Height);
        var top = MathF.Floor(height);
        playerRankPositionYDefault = -view * 0.5f;
        // Lines whose centre lies above the middle of the view cannot be centred: the list rests at its top.
        var count = Math.Max(0, (int)MathF.Ceiling((view * 0.5f - top) / height));
        if (playerRankPositionY.Length != count)
            playerRankPositionY = new float[count];
        for (var k = 0; k < count; k++)
            playerRankPositionY[k] = -(top + k * height + height * 0.5f);
    }

    /// <summary>
    /// Points both paths at the player's line where it will rest. Their starts are taken when stars are launched
    /// and kept while they fly, though the local ranking slides away under them.
    /// </summary>
    private void UpdatePathEnds(bool starts = false)
    {
        if (stars == null)
            return;
        var end = RestPoint(playerScoreAnchor);
        ref var local = ref stars.Path(StarSwarm.LocalPath);
        if (starts && _playerElement?.references.star is { } star)
            local.Set(LocalPoint(star.rectTransform), end, LocalSwing);
        else
            local.Set(local.Start, end, LocalSwing);
        ref var rv = ref stars.Path(StarSwarm.RvPath);
        if (starts && rvButton != null)
            rv.Set(RestPoint(rvButton.rectTransform), end, RvSwing);
        else
            rv.Set(rv.Start, end, RvSwing);
    }

    // Where a rectangle of the leaderboard screen will be once the screen has slid in.
    private Vector2 RestPoint(RectTransform? rect)
    {
        var p = LocalPoint(rect);
        if (leaderboardScreen != null)
            p.X -= leaderboardScreen.anchoredPosition.X;
        return p;
    }

    private Vector2 LocalPoint(RectTransform? rect)
    {
        if (rect == null || stars == null)
            return Vector2.Zero;
        var c = rect.rect.center;
        var world = rect.transform.TransformPoint(new Vector3(c.X, c.Y, 0f));
        var local = stars.transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    private void OnStarArrived(int path)
    {
        playerLine?.IncrementStar();
        DoHapticMedium();
    }

    private void FillLine(int index, RectTransform item)
    {
        if (item.GetComponent<LeaderboardItemView>() is { } line)
            line.SetModel(_ranking.GetItem(index));
    }

    private static float Lerp(Vector2 range, float t) => range.X + (range.Y - range.X) * t;
}
