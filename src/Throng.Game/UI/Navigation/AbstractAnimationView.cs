/*
 * Runs a one-shot interface animation and lets callers wait on it through a promise. A subclass
 * supplies the tween in PlayInternal; Play prepares the view once, starts that tween and notes
 * when the play counts as over. Update compares the clock with that time and calls Finish, which
 * may hide the object and resolves the promise. Rewind shares the same one-time setup but starts
 * no play.
 */
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Engine.Tweening;
using Throng.Engine.UI;

namespace Throng.Game.UI.Navigation;

/// <summary>
/// A play-once interface animation with a promise that resolves when the play counts as finished: after
/// <see cref="blockModifier"/> of its duration, so the next step may start while it settles.
/// </summary>
public abstract class AbstractAnimationView : Behaviour
{
    private RectTransform? _rectTransform;
    private bool _initialized;
    private bool _isPlaying;
    private float _playEndTime;
    private bool _disableOnFinish;
    private Promise _finishPromise = Promise.Resolved();

    public float duration = 0.1f;
    public Ease easeIn = Ease.OutBack;
    public Ease easeOut = Ease.InBack;
    public float blockModifier = 0.8f;
    public float finishDelay;

    public RectTransform RectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());

    public event Action<AbstractAnimationView>? StartPlay;

    public float Duration => duration;

    public Ease EaseIn => easeIn;

    public Ease EaseOut => easeOut;

    public bool IsPlaying => _isPlaying;

    public void Initialize()
    {
        if (_initialized)
            return;
        _initialized = true;
        _rectTransform = RectTransform;
        InitializeInternal();
    }

    /// <summary>
    /// A tween left from an earlier play carries this view as its id, so it is killed with
    /// completion before the new one starts from its settled state. PlayInternal may return null;
    /// the timing and the promise work without a tween.
    /// </summary>
    public Promise Play(bool disableOnFinish = false, bool forward = true)
    {
        Initialize();
        gameObject.SetActive(true);
        _disableOnFinish = disableOnFinish;
        _finishPromise = new Promise();
        Tween.Kill(this, true);
        PlayInternal(forward)?.SetEase(forward ? easeIn : easeOut).SetId(this);
        _isPlaying = true;
        // With the defaults this is 0.1 × 0.8, so the play counts as finished 0.08 s after it
        // starts.
        _playEndTime = Time.time + duration * blockModifier;
        StartPlay?.Invoke(this);
        return finishDelay > 0f ? _finishPromise.Duration(finishDelay) : _finishPromise;
    }

    public void Rewind(bool enable = false)
    {
        Initialize();
        gameObject.SetActive(enable);
        RewindInternal();
    }

    /// <summary>
    /// Public, so a play can be ended early. The pending check keeps a repeated call from resolving
    /// the promise twice.
    /// </summary>
    public void Finish()
    {
        _isPlaying = false;
        if (_disableOnFinish)
            gameObject.SetActive(false);
        if (_finishPromise.IsPending)
            _finishPromise.Resolve();
    }

    protected override void Update()
    {
        if (_isPlaying && Time.time >= _playEndTime)
            Finish();
    }

    protected virtual void InitializeInternal()
    {
    }

    protected virtual void RewindInternal()
    {
    }

    protected abstract Tween? PlayInternal(bool forward);
}
