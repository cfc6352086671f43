/*
 * Runs one visit to the chest room, from Show to Hide. Show draws the visit's prize list, resets
 * the counters and starts the entry animations. OnChestClicked then takes the next prize from that
 * list, spends a key and hands the prize to the slot together with RedeemPrize, the callback that
 * pays it. A prize waits in _unpaid between those two steps, and Hide pays whatever is still
 * there. RefreshButtons picks the visible buttons from the keys held, the unpaid prizes, the
 * pending video and the closed chests, so it has to run after play changes them.
 */
using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Common;
using Throng.Game.Home;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Game.Skins;

namespace Throng.Game.Chestroom;

/// <summary>
/// The room of nine chests: they rise in, each key opens one and hands out the next prize of the visit, the top
/// prize floats above them, a video buys three more keys while enough chests are closed, and the way out shows
/// once the keys are spent. The game's camera and physics rest while the room is open.
/// </summary>
public sealed class ChestroomPanel : Behaviour
{
    public const string RewardedPlacement = OptimisationAnalyticsController.RVChestroomMoreKeysId;
    public const float ShakeWait = 4f;
    public const float NoThanksDelay = 6f;
    /// <summary>
    /// Fewest closed chests for which a video is offered. With nine chests opened three at a time,
    /// 6 and then 3 closed still bring the offer, while 0 leaves only the way out.
    /// </summary>
    public const int ChestsForVideo = 3;

    public event Action? OnHide;

    public readonly List<ChestroomSlot> chestroomSlots = [];
    public Button? backButton;
    public Button? noThanksButton;
    public Button? rvButton;
    public readonly List<RectTransform> keyImages = [];
    public RectTransform? keysGroup;
    public RectTransform? gridBody;
    public RectTransform? topPrizeBox;
    public RectTransform? topPrizeOutSocket;
    public RectTransform? topPrizeInSocket;
    public RawImage? topPrizePicture;
    public ChestroomBurst? keysRewardedParticles;
    public GameObject? content;
    public CurrencyView? currencyView;
    public ChestroomSkinUnlockPopup? skinUnlockPopup;
    public RectTransform? widthReference;

    public float panelStartWidth;
    public Vector3 panelScale = Vector3.One;
    public bool initialized;

    private readonly WaitForSecondsRealtime _wait = new(ShakeWait);
    /// <summary>
    /// Prizes whose chest was opened but which are not paid yet. OnChestClicked adds an entry, and
    /// RedeemPrize or Hide takes it out, which keeps a prize from being paid twice.
    /// </summary>
    private readonly List<ChestroomPrize> _unpaid = [];
    private List<ChestroomPrize> _orderedPrizes = [];
    /// <summary>
    /// Place of the next prize in _orderedPrizes. The order of opening decides the prize, not which
    /// chest is clicked.
    /// </summary>
    private int _prizeIndex;
    /// <summary>
    /// True from the press on the video button until OnUserRewarded or the next Show;
    /// RefreshButtons keeps all three buttons hidden meanwhile.
    /// </summary>
    private bool _waitingForVideo;
    private bool _everShown;

    public bool IsShown => content is { activeSelf: true };

    public IReadOnlyList<ChestroomPrize> OrderedPrizes => _orderedPrizes;

    public int PrizeIndex => _prizeIndex;

    public int CurrentChests
    {
        get
        {
            var closed = 0;
            foreach (var slot in chestroomSlots)
            {
                if (!slot.Reedemed)
                    closed++;
            }

            return closed;
        }
    }

    private static int KeysCount => ChestroomController.Instance?.KeysCount ?? 0;

    public void Initialize()
    {
        if (initialized || gridBody == null)
            return;
        initialized = true;
        panelStartWidth = gridBody.sizeDelta.X;
        var reference = widthReference != null ? widthReference.sizeDelta.X : panelStartWidth;
        // A reference of 1080 over a grid of 900 would give 1.2. When both are the same rectangle,
        // as ChestroomScreen wires them, the scale is 1. A grid width of zero also gives 1, which
        // avoids the division.
        panelScale = new Vector3(panelStartWidth > 0f ? reference / panelStartWidth : 1f);
        gridBody.transform.localScale = panelScale;
    }

    public void Show()
    {
        Initialize();
        _everShown = true;
        GameManager.Instance?.ToggleMainCameraAndPhysicsEnabled(false);
        _prizeIndex = 0;
        _unpaid.Clear();
        _waitingForVideo = false;
        if (content != null)
            content.SetActive(true);
        InitializePrizes();
        StartTopPrize();
        RefreshButtons();
        InitializeChests();
        if (gridBody != null)
        {
            // A room reopened quickly could still have the old pop-in running, and it would fight
            // the new start from zero.
            gridBody.transform.KillTweens();
            gridBody.transform.localScale = Vector3.Zero;
            gridBody.transform.TweenScale(panelScale, 0.35f).SetEase(Ease.OutBack).SetDelay(0.35f).SetRealTime();
        }

        if (keysGroup != null)
        {
            keysGroup.transform.KillTweens();
            keysGroup.transform.localScale = Vector3.Zero;
            keysGroup.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(0.6f).SetRealTime();
        }

        for (var i = 0; i < keyImages.Count; i++)
        {
            keyImages[i].gameObject.SetActive(i < KeysCount);
            keyImages[i].transform.localScale = Vector3.One;
        }

        currencyView?.SetValue((int)Math.Ceiling(GameManager.Instance?.PopulationCurrency ?? 0));
        // Stops a RandomShake left from an earlier Show, so that two never shake the chests at
        // once.
        StopAllCoroutines();
        StartCoroutine(RandomShake());
        PublisherServices.Current.SendCustomEvent(ChestroomController.PanelViewEvent, null);
    }

    public void Hide()
    {
        skinUnlockPopup?.Hide();
        // A chest still opening when the room closes pays now, so the key it took is never lost.
        foreach (var prize in _unpaid.ToArray())
            Pay(prize, false);
        _unpaid.Clear();
        GameManager.Instance?.ToggleMainCameraAndPhysicsEnabled(true);
        StopAllCoroutines();
        // Stops the key fades of OnUserRewarded, which carry this panel as their target. The top
        // prize's tweens carry the box instead and need a kill of their own.
        Tween.Kill(this);
        if (topPrizeBox != null)
            Tween.Kill(topPrizeBox);
        // Read before the content is switched off, because IsShown looks at it. OnHide is raised
        // only if the room was open, so a second Hide stays silent.
        var wasShown = IsShown;
        if (content != null)
            content.SetActive(false);
        if (wasShown)
            OnHide?.Invoke();
    }

    public void OnExitPressed() => Hide();

    // Moved in the column's own frame, so a window resized meanwhile keeps the box in its place.
    private void StartTopPrize()
    {
        if (topPrizeBox == null || topPrizeInSocket == null || topPrizeOutSocket == null)
            return;
        var box = topPrizeBox;
        Tween.Kill(box);
        var inside = topPrizeInSocket.anchoredPosition;
        // With the sockets at 535 and 560 the box starts at 560 + 25 × 20 = 1060, above the
        // column's top edge at 960.
        var outside = topPrizeOutSocket.anchoredPosition;
        // Starts out of sight above the room and drops in.
        box.anchoredPosition = outside + (outside - inside) * 20f;
        // Once the drop ends, a second tween swings the box between the sockets, two seconds each
        // way, without end. Both tweens carry the box as target, so one Tween.Kill(box) stops
        // whichever is running.
        Tween.Value(box.anchoredPosition, inside, 0.35f, v => box.anchoredPosition = v).SetEase(Ease.OutBack).SetDelay(0.7f).SetRealTime().SetTarget(box)
            .OnComplete(() =>
            {
                if (box.IsAlive)
                    Tween.Value(inside, outside, 2f, v => box.anchoredPosition = v).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetRealTime().SetTarget(box);
            });
    }

    public void InitializeChests()
    {
        for (var i = 0; i < chestroomSlots.Count; i++)
            chestroomSlots[i].Initialize(0.8f + 0.07f * i, OnChestClicked);
    }

    public void InitializePrizes()
    {
        // With a null skin, Build puts plain currency in the top place and the floating box is
        // hidden, as there is no picture to show.
        var skin = InventoryManager.Instance?.GetLastUnlockableSkin(1);
        _orderedPrizes = ChestroomPrizeList.Build(skin, GameRandom.Gameplay);
        if (topPrizeBox != null)
            topPrizeBox.gameObject.SetActive(skin != null);
        if (skin != null && topPrizePicture != null)
        {
            SkinUnlockCameraGroup.Instance?.RequestIcons([skin]);
            topPrizePicture.texture = SkinUnlockCameraGroup.IconOf(skin);
        }
    }

    public void OnChestClicked(ChestroomSlot chest)
    {
        var controller = ChestroomController.Instance;
        if (controller == null || controller.KeysCount < 1 || _prizeIndex >= _orderedPrizes.Count || chest.Reedemed)
            return;
        var prize = _orderedPrizes[_prizeIndex++];
        // The last lit key is the one that flies: with 3 held it is index 2, then 1, then 0. The
        // index must be read before ConsumeKey lowers the count.
        var index = Math.Clamp(controller.KeysCount - 1, 0, keyImages.Count - 1);
        var copy = CopyKey(keyImages[index]);
        keyImages[index].gameObject.SetActive(false);
        GameManager.Instance?.Haptic(VibrationUtils.VibrationType.Medium);
        controller.ConsumeKey();
        // Listed before Redeem starts, because RedeemPrize pays only what it finds in this list.
        _unpaid.Add(prize);
        chest.Redeem(prize, copy, RedeemPrize);
        RefreshButtons();
    }

    private RectTransform CopyKey(RectTransform source)
    {
        var parent = content != null ? content.transform : source.transform.parent!;
        var copy = ChestroomArt.Key("FlyingKey", parent.GetComponent<RectTransform>()!, source.sizeDelta.X, ChestroomArt.Gold);
        copy.transform.position = source.transform.position;
        copy.transform.localScale = source.transform.lossyScale;
        return copy;
    }

    public void RedeemPrize(ChestroomPrize prize, Transform origin)
    {
        // Remove returns false when Hide has already paid this prize, so a late callback from the
        // slot pays nothing. The match is by reference, as ChestroomPrize defines no equality, so
        // two prizes of 50 stay apart.
        if (!IsAlive || !_unpaid.Remove(prize))
            return;
        Pay(prize, true);
        RefreshButtons();
    }

    private void Pay(ChestroomPrize prize, bool visual)
    {
        var controller = ChestroomController.Instance;
        if (controller == null)
            return;
        // Without visuals PayPrize gets no callback and the popup is skipped, so Hide can pay
        // without starting an animation in a closing room.
        var skinGiven = controller.PayPrize(prize, visual && currencyView != null ? p => currencyView.AddWithDelayVisually(p, 1.5f, 2f) : null);
        if (visual && skinGiven != null)
            skinUnlockPopup?.Show(skinGiven);
    }

    public void RefreshButtons()
    {
        var publisher = PublisherServices.Current;
        // Nothing to leave by while a key is held or a chest is still opening: its key is spent with its prize.
        if (KeysCount > 0 || _unpaid.Count > 0 || _waitingForVideo)
        {
            SetShown(backButton, false);
            SetShown(noThanksButton, false);
            SetShown(rvButton, false);
            return;
        }

        if (CurrentChests < ChestsForVideo || !(publisher.IsRewardedVideoAvailable() || publisher.IsInterstitialAvailable()))
        {
            SetShown(noThanksButton, false);
            SetShown(rvButton, false);
            ShowButtonAnimation(backButton);
            return;
        }

        SetShown(backButton, false);
        // Tested before ShowButtonAnimation activates the button, so the publisher is told once
        // per appearance and not on every refresh.
        if (rvButton != null && !rvButton.gameObject.activeSelf)
            publisher.NotifyRewardedButtonShown(RewardedPlacement);
        ShowButtonAnimation(rvButton);
        // The button is active at once but stays at scale zero until the six seconds are over, so
        // the video offer stands alone first.
        ShowButtonAnimation(noThanksButton, NoThanksDelay);
    }

    /// <summary>Pops a hidden button in after <paramref name="delay"/>; one already shown stays as it is.</summary>
    public void ShowButtonAnimation(Button? button, float delay = 0f)
    {
        if (button == null || button.gameObject.activeSelf)
            return;
        button.gameObject.SetActive(true);
        button.transform.localScale = Vector3.Zero;
        button.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(delay).SetRealTime();
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button == null || button.gameObject.activeSelf == shown)
            return;
        // A pop-in still waiting for its delay would otherwise go on scaling the button after it
        // is hidden.
        button.transform.KillTweens();
        button.gameObject.SetActive(shown);
    }

    public void OnRVPressed()
    {
        var publisher = PublisherServices.Current;
        if (_waitingForVideo || _unpaid.Count > 0)
            return;
        if (publisher.IsRewardedVideoAvailable())
        {
            // Set before the publisher is called: if the callback came at once, setting it
            // afterwards would leave it true and the buttons hidden.
            _waitingForVideo = true;
            RefreshButtons();
            publisher.ShowRewardedVideo(RewardedPlacement, OnUserRewarded);
        }
        else if (publisher.IsInterstitialAvailable())
        {
            _waitingForVideo = true;
            RefreshButtons();
            publisher.ShowInterstitial(RewardedPlacement, true, OnUserRewarded);
        }
    }

    public void OnUserRewarded(bool rewarded)
    {
        if (!IsAlive)
            return;
        _waitingForVideo = false;
        // Keys are granted only when none is held. After an unrewarded video just the flag
        // changes, and the refresh at the end brings the buttons back.
        if (rewarded && KeysCount == 0 && ChestroomController.Instance is { } controller)
        {
            controller.CollectKey(false, ChestroomController.MaxKeyCount);
            keysRewardedParticles?.Play();
            for (var i = 0; i < keyImages.Count; i++)
            {
                var key = keyImages[i];
                // The keys land one after another, at 0.5, 0.57 and 0.64 seconds for three of
                // them, and stay transparent until their turn.
                var delay = 0.5f + 0.07f * i;
                key.transform.KillTweens();
                key.transform.localScale = new Vector3(5f);
                key.gameObject.SetActive(true);
                ChestroomArt.Tint(key, new Color(ChestroomArt.Gold.r, ChestroomArt.Gold.g, ChestroomArt.Gold.b, 0f));
                key.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBounce).SetDelay(delay).SetRealTime();
                Tween.Value(0f, 1f, 0.35f, a => ChestroomArt.Tint(key, new Color(ChestroomArt.Gold.r, ChestroomArt.Gold.g, ChestroomArt.Gold.b, a)))
                    .SetDelay(delay).SetRealTime().SetTarget(this);
            }
        }

        RefreshButtons();
    }

    private IEnumerator RandomShake()
    {
        var closed = new List<ChestroomSlot>(chestroomSlots.Count);
        while (true)
        {
            yield return _wait;
            closed.Clear();
            foreach (var slot in chestroomSlots)
            {
                if (!slot.Reedemed)
                    closed.Add(slot);
            }

            // Ends the shaking for this visit; the next Show starts the coroutine again.
            if (closed.Count == 0)
                yield break;
            closed[GameRandom.Effects.Range(0, closed.Count)].ShakeAnimation();
        }
    }

    // Before it is ever shown the room is closed, without telling anybody.
    protected override void Start()
    {
        // Show can be called before Start runs; without the flag, Start would then close a room
        // that is already open.
        if (!_everShown)
            content?.SetActive(false);
    }

    protected override void OnDestroy() => Tween.Kill(this);
}
