using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Common;
using Throng.Game.Home;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Game.Features;

/// <summary>
/// The reward bubble: it pops up at a random point of its bounds, drifts and wobbles inside them, and for a
/// watched rewarded video bursts and adds its amount to the population currency.
/// </summary>
public sealed class FloatingRewardBubble : Behaviour
{
    public const string RewardBubbleRVTag = "RewardBubbleRV";

    /// <summary>The drift's sideways sway: this much of (1, 1), at this rate.</summary>
    public const float SwayAmount = 0.5f;
    public const float SwayRate = 3f;

    public float radius = 110f;
    public RectTransform? rectTransform;
    public int addValue;
    public bool isMoving;
    public Vector2 direction;
    public Vector2 lastDirection;
    public float movingDuration;
    public float movingStartTime;
    public float speed = 160f;
    public float minMovingDuration = 1.5f;
    public float maxMovingDuration = 3.5f;
    public float wobbleInterval = 2.5f;
    public Text? valueText;
    public RectTransform? bounds;
    public GameObject? rvIcon;
    public RectTransform? popParticles;

    /// <summary>Where the bubble's random choices come from; the shared effects generator unless a test sets one.</summary>
    public Random random = new(GameRandom.Effects.Range(0, int.MaxValue));

    private Tween? _wobble;

    public event Action? Popped;

    public bool IsActive => gameObject.activeSelf;

    /// <summary>The bubble's place in its parent, the same frame as the bounds' anchored position.</summary>
    public Vector2 Position
    {
        get => Rect.anchoredPosition;
        set => Rect.anchoredPosition = value;
    }

    private RectTransform Rect => rectTransform ??= gameObject.GetComponent<RectTransform>()!;

    public void Show(int value)
    {
        StopAnimations();
        addValue = value;
        if (valueText != null)
            valueText.text = string.Format(CultureInfo.InvariantCulture, "+{0}", value);
        gameObject.SetActive(true);
        rvIcon?.SetActive(true);
        transform.localScale = Vector3.Zero;
        if (bounds != null)
        {
            var size = bounds.rect.size - new Vector2(2f * radius);
            var u = (float)random.NextDouble() - 0.5f;
            var v = (float)random.NextDouble() - 0.5f;
            Position = bounds.anchoredPosition + new Vector2(MathF.Max(0f, size.X) * u, MathF.Max(0f, size.Y) * v);
        }

        transform.TweenScale(1f, 1f).SetEase(Ease.OutBounce).SetRealTime().OnComplete(() =>
        {
            StartDrift(RandomDirection());
            lastDirection = direction;
            isMoving = true;
            _wobble = Tween.Sequence()
                .AppendInterval(wobbleInterval)
                .Append(transform.TweenScale(0.8f, 0.25f).SetEase(Ease.OutBounce))
                .Append(transform.TweenScale(1.2f, 0.25f).SetEase(Ease.OutBounce))
                .Append(transform.TweenScale(1f, 1f).SetEase(Ease.OutBounce))
                .SetLoops(-1)
                .SetTarget(this)
                .SetRealTime();
        });
    }

    public void Hide()
    {
        StopAnimations();
        gameObject.SetActive(false);
    }

    /// <summary>The bubble's button: a rewarded video, and the burst when it was watched.</summary>
    public void TriggerRV()
    {
        if (!isMoving)
            return;
        PublisherServices.Current.ShowRewardedVideo(RewardBubbleRVTag, watched =>
        {
            if (watched && IsAlive && gameObject.activeSelf)
                Burst();
        });
    }

    /// <summary>True when the bubble's centre lies in the bounds shrunk by its radius on every side.</summary>
    public bool IsInsideBounds()
    {
        if (bounds == null)
            return true;
        var half = bounds.rect.size * 0.5f - new Vector2(radius);
        var d = Position - bounds.anchoredPosition;
        return MathF.Abs(d.X) <= MathF.Max(0f, half.X) && MathF.Abs(d.Y) <= MathF.Max(0f, half.Y);
    }

    protected override void Update()
    {
        if (isMoving)
            Drift(Time.unscaledDeltaTime, Time.unscaledTime);
    }

    /// <summary>One frame of drifting.</summary>
    public void Drift(float dt, float time)
    {
        if (IsInsideBounds())
        {
            if (time - movingStartTime >= movingDuration)
                StartDrift(RandomDirection(), time);
        }
        else if (bounds != null && OutwardTurn() is { } back)
        {
            // The drift's clock runs on: in a narrow band the bounces would otherwise keep it from ever picking a new way.
            direction = back;
        }

        var sway = Vector2.One * (SwayAmount * MathF.Sin(SwayRate * time));
        var d = direction + sway;
        d = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.Zero;
        Position += (lastDirection + (d - lastDirection) * 0.9f) * speed * dt;
        lastDirection = d;
        KeepInBounds();
    }

    // The drift turned back on the sides it has crossed, once: turning every frame it stays outside would pin it
    // on the edge, and turning only the way it leaves would let it slide along it. Null when already heading in.
    private Vector2? OutwardTurn()
    {
        var half = bounds!.rect.size * 0.5f - new Vector2(radius);
        var d = Position - bounds.anchoredPosition;
        var turned = direction;
        if (MathF.Abs(d.X) > half.X && turned.X * d.X >= 0f)
            turned.X = -turned.X - 0.3f * MathF.Sign(d.X);
        if (MathF.Abs(d.Y) > half.Y && turned.Y * d.Y >= 0f)
            turned.Y = -turned.Y - 0.3f * MathF.Sign(d.Y);
        if (turned == direction)
            return null;
        return turned.LengthSquared() > 1e-6f ? Vector2.Normalize(turned) : Vector2.Normalize(-d);
    }

    // However it sways, the bubble's centre never leaves the bounds themselves.
    private void KeepInBounds()
    {
        if (bounds == null)
            return;
        var half = bounds.rect.size * 0.5f;
        var c = bounds.anchoredPosition;
        Position = Vector2.Clamp(Position, c - half, c + half);
    }

    private void StartDrift(Vector2 heading, float? now = null)
    {
        direction = heading;
        movingDuration = minMovingDuration + (float)random.NextDouble() * (maxMovingDuration - minMovingDuration);
        movingStartTime = now ?? Time.unscaledTime;
    }

    private Vector2 RandomDirection()
    {
        var p = new Vector2((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
        return p.LengthSquared() > 1e-8f ? Vector2.Normalize(p) : Vector2.Zero;
    }

    private void Burst()
    {
        isMoving = false;
        StopAnimations();
        rvIcon?.SetActive(false);
        var start = Position;
        Tween.Shake(() => new Vector3(Position, 0f), p => Position = new Vector2(p.X, p.Y), 0.9f, new Vector3(30f, 30f, 0f), 100, 80f)
            .SetTarget(this)
            .SetRealTime()
            .OnComplete(() =>
            {
                Position = start;
                gameObject.SetActive(false);
                PlayPop(start);
                VibrationUtils.Vibrate(VibrationUtils.VibrationType.Medium);
                Tween.DelayedCall(0.05f, Award, realTime: true);
            });
    }

    private void Award()
    {
        if (GameManager.Instance is { IsAlive: true } game)
        {
            var old = game.PopulationCurrency;
            game.PopulationCurrency += addValue;
            HomeManager.Instance?.AwardStars(old);
        }

        Popped?.Invoke();
    }

    // A ring that grows and fades where the bubble was.
    private void PlayPop(Vector2 at)
    {
        if (popParticles == null)
            return;
        var ring = popParticles;
        ring.transform.KillTweens();
        ring.anchoredPosition = at;
        ring.transform.localScale = new Vector3(0.6f);
        ring.gameObject.SetActive(true);
        var image = ring.gameObject.GetComponent<Image>();
        if (image != null)
            image.color = image.color with { a = 1f };
        Tween.Sequence()
            .Append(ring.transform.TweenScale(1.8f, 0.35f).SetEase(Ease.OutQuad))
            .Join(Tween.To(() => image?.color.a ?? 0f, a => { if (image != null) image.color = image.color with { a = a }; }, 0f, 0.35f))
            .AppendCallback(() => ring.gameObject.SetActive(false))
            .SetTarget(ring.transform)
            .SetRealTime();
    }

    private void StopAnimations()
    {
        isMoving = false;
        Tween.Kill(this);
        _wobble = null;
        transform.KillTweens();
    }

    protected override void OnDestroy() => StopAnimations();
}
