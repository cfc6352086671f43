/*
 * Runs one chest through its round. Initialize clears the last prize, puts the chest below its
 * place and lets it rise; OnClick only passes the tap to the callback given there. Redeem locks
 * the button, fills in the prize visuals while they are still hidden and sends the key to the
 * lock. The key's landing leads to OnKeyArrived, which opens the lid, reveals the prize and, after
 * PayoutDelay, calls the caller's onComplete. The animations run in real time, and their order
 * rests on the delays given to them.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Common;
using Throng.Game.Managers;
using Throng.Game.Skins;

namespace Throng.Game.Chestroom;

/// <summary>
/// One chest of the room: it rises into its place, takes a tap, swallows the flying key in its lock, throws its
/// lid open with a burst and shows what it held.
/// </summary>
public sealed class ChestroomSlot : Behaviour
{
    public const float RiseDistance = 2f;
    public const float KeyFlightSeconds = 1.5f;
    public const float PayoutDelay = 2.1f;

    /// <summary>Canvas units per unit of the rise: the chests come up from just below their place.</summary>
    public const float RiseUnit = 60f;

    public RectTransform? coinIcon;
    public RectTransform? chestImage;
    public CanvasGroup? chestGroup;
    public RectTransform? chestLid;
    public Image? insideGlow;
    public RawImage? skinPrizeImage;
    public RectTransform? skinGlow;
    public Text? prizeText;
    public ChestroomBurst? openingParticles;
    public RectTransform? currencyGroup;
    public Button? button;
    public RectTransform? keySocket;
    public RectTransform? keyAnimationPoint;
    public ChestroomShine? shineAnimator;

    private Action<ChestroomSlot>? _onChestClicked;
    private bool _redeemed;
    private Vector2 _restPosition;
    private bool _restKnown;

    public bool Reedemed => _redeemed;

    public ChestroomPrize? Prize { get; private set; }

    public void Initialize(float delay, Action<ChestroomSlot> onChestClicked)
    {
        _onChestClicked = onChestClicked;
        _redeemed = false;
        Prize = null;
        if (button != null)
            button.interactable = true;
        prizeText?.gameObject.SetActive(false);
        coinIcon?.gameObject.SetActive(false);
        currencyGroup?.gameObject.SetActive(false);
        skinPrizeImage?.gameObject.SetActive(false);
        skinGlow?.gameObject.SetActive(false);
        if (chestImage == null)
            return;
        chestImage.transform.KillTweens();
        // The resting place is read only on the first call. A later call may catch the chest in
        // mid-rise, and taking that position as the rest would leave the chest too low from then
        // on.
        if (!_restKnown)
        {
            _restPosition = chestImage.anchoredPosition;
            _restKnown = true;
        }

        if (chestGroup != null)
            chestGroup.alpha = 1f;
        if (chestLid != null)
        {
            chestLid.transform.localRotation = Quaternion.Identity;
            chestLid.anchoredPosition = new Vector2(0f, chestLid.anchoredPosition.Y);
        }

        if (insideGlow != null)
            insideGlow.color = new Color(insideGlow.color.r, insideGlow.color.g, insideGlow.color.b, 0f);
        chestImage.transform.localScale = Vector3.Zero;
        chestImage.transform.localRotation = Quaternion.Identity;
        // The start lies 2 * 60 = 120 canvas units below the resting place.
        chestImage.anchoredPosition = _restPosition - new Vector2(0f, RiseDistance * RiseUnit);
        // Targeting the chest's transform lets KillTweens on that transform stop this value tween,
        // and lets ShakeAnimation's IsTweening check notice it.
        Tween.Value(chestImage.anchoredPosition, _restPosition, 0.3f, v => chestImage.anchoredPosition = v)
            .SetEase(Ease.OutBack).SetDelay(delay).SetTarget(chestImage.transform).SetRealTime();
        chestImage.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutCirc).SetDelay(delay).SetRealTime();
        var shine = shineAnimator;
        shine?.SetBool(ChestroomShine.Shine, false);
        // A random wait of 1 to 3 seconds per slot spreads the glints, so the chests of a room
        // need not shine in step.
        Tween.DelayedCall(GameRandom.Effects.Range(1f, 3f), () => shine?.SetBool(ChestroomShine.Shine, true), true).SetTarget(this);
    }

    public void OnClick() => _onChestClicked?.Invoke(this);

    /// <summary>Opens the chest with <paramref name="key"/> flying into its lock; <paramref name="onComplete"/> hands the prize out.</summary>
    public void Redeem(ChestroomPrize prize, RectTransform key, Action<ChestroomPrize, Transform> onComplete)
    {
        // Set before the key takes off, so Reedemed already reads true during the flight and not
        // just once the lid is open.
        _redeemed = true;
        Prize = prize;
        if (button != null)
            button.interactable = false;
        if (prizeText != null)
            prizeText.text = "+" + CurrencyText(prize.currencyValue);
        if (prize.skinValue?.skin is { } skin && skinPrizeImage != null)
            skinPrizeImage.texture = SkinUnlockCameraGroup.IconOf(skin);

        // Without an animation point the path starts where the key already is, and without a
        // socket it ends at the slot's own position.
        var via = keyAnimationPoint != null ? keyAnimationPoint.transform.position : key.transform.position;
        var socket = keySocket != null ? keySocket.transform : transform;
        key.transform.TweenPath([via, socket.position], KeyFlightSeconds, PathType.CatmullRom, false, 10)
            .SetEase(Ease.Linear).SetRealTime().OnComplete(() => OnKeyArrived(key, prize, onComplete));
        // Two full turns over the flight, applied on top of the rotation the key had at the start
        // so that its first frame does not snap. Since 720 degrees is a whole number of turns, the
        // key lands in that same rotation.
        var spin = 0f;
        var from = key.transform.localRotation;
        Tween.Value(0f, 720f, KeyFlightSeconds, a => spin = a).SetRealTime().SetTarget(key.transform)
            .OnUpdate(() => key.transform.localRotation = from * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * Mathf.Deg2Rad));
        // The key doubles in the first 0.2 s; the shrink below starts at 1.3 s and ends at 1.5 s,
        // just as the flight does.
        key.transform.TweenScale(2f, 0.2f).SetRealTime();
        // Small enough at the end to slip into the lock.
        key.transform.TweenScale(socket.localScale.X * 0.6f, 0.2f).SetDelay(1.3f).SetRealTime();
    }

    /// <summary>
    /// Runs when the key's path completes. Delays here count from the landing: burst at 0.9 s,
    /// prize from 1.3 s, payout at 2.1 s, which is about 3.6 s after Redeem was called.
    /// </summary>
    private void OnKeyArrived(RectTransform key, ChestroomPrize prize, Action<ChestroomPrize, Transform> onComplete)
    {
        if (key.IsAlive)
            GameObject.Destroy(key.gameObject);
        // The flight is not targeted at this slot, so OnDestroy does not cancel it and the key can
        // land after the slot is gone.
        if (!IsAlive || chestImage == null)
            return;
        // A shake may still be turning the chest; it is stopped and the rotation reset, or the
        // chest would stay tilted while it opens.
        chestImage.transform.KillTweens();
        chestImage.transform.localRotation = Quaternion.Identity;
        chestImage.transform.TweenScale(1.2f, 0.5f).SetEase(Ease.OutBounce).SetRealTime();
        shineAnimator?.SetBool(ChestroomShine.Shine, false);
        if (chestLid != null)
        {
            var lid = chestLid;
            var rest = lid.anchoredPosition;
            // At t = 1 the lid is turned 28 degrees and moved 30 left and 70 up from where it was;
            // OutBack carries t a little past 1 before it settles.
            Tween.Value(0f, 1f, 0.35f, t =>
                {
                    lid.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 28f * t * Mathf.Deg2Rad);
                    lid.anchoredPosition = rest + new Vector2(-30f * t, 70f * t);
                })
                .SetEase(Ease.OutBack).SetRealTime().SetTarget(this);
        }

        if (insideGlow != null)
        {
            var glow = insideGlow;
            Tween.Value(0f, 1f, 0.3f, a => glow.color = new Color(glow.color.r, glow.color.g, glow.color.b, a)).SetRealTime().SetTarget(this);
        }

        if (chestGroup != null)
        {
            var group = chestGroup;
            // Dimmed rather than gone: the open chest stays behind what it held.
            Tween.Value(1f, 0.45f, 0.25f, a => group.alpha = a).SetDelay(0.9f).SetRealTime().SetTarget(this);
        }

        Tween.DelayedCall(0.9f, () =>
        {
            openingParticles?.Play();
            GameManager.Instance?.Haptic(VibrationUtils.VibrationType.Light);
        }, true).SetTarget(this);
        // Redeem has already set the text and texture, so only the objects that fit the kind of
        // prize need to be activated. The amount comes last, popping from 1.6 to 2.0 s, just
        // before the payout.
        if (prize.IsSkin)
        {
            PopIn(skinGlow, 1.3f);
            PopIn(skinPrizeImage?.rectTransform, 1.3f);
        }
        else
        {
            PopIn(currencyGroup, 1.3f);
            PopIn(coinIcon, 1.3f);
            PopIn(prizeText?.rectTransform, 1.6f);
        }

        Tween.DelayedCall(PayoutDelay, () => onComplete(prize, transform), true).SetTarget(this);
    }

    /// <summary>
    /// Activates the object at once but at zero scale, so nothing is seen until the delay has
    /// passed. A null rect is skipped.
    /// </summary>
    private static void PopIn(RectTransform? rect, float delay)
    {
        if (rect == null)
            return;
        rect.gameObject.SetActive(true);
        rect.transform.localScale = Vector3.Zero;
        rect.transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetDelay(delay).SetRealTime();
    }

    /// <summary>
    /// Leaves the active flag of g alone, unlike PopIn, so an inactive g stays hidden.
    /// </summary>
    public void ScaleAnimation(RectTransform g, float delay = 0f)
    {
        g.transform.localScale = Vector3.Zero;
        g.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(delay).SetRealTime();
    }

    /// <summary>
    /// Skipped while the chest has a tween, so a shake does not mix with the rise, the opening or
    /// another shake.
    /// </summary>
    public void ShakeAnimation(float delay = 0f)
    {
        if (chestImage == null || chestImage.transform.IsTweening())
            return;
        chestImage.transform.TweenPunchRotation(new Vector3(0f, 0f, 18f), 0.3f, 10, 1f).SetDelay(delay).SetRealTime();
    }

    /// <summary>
    /// The invariant culture keeps the grouping the same on every device: 12500 gives "12,500".
    /// </summary>
    public static string CurrencyText(int value) => value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Also cancels a pending payout call, so onComplete is not run for a destroyed slot.
    /// </summary>
    protected override void OnDestroy() => Tween.Kill(this);
}
