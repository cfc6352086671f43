/*
 * Runs an offer's countdown in real time and writes it to a text. Initialize arms the timer and
 * draws the first value at once; after that Update feeds Tick the unscaled frame time until
 * nothing is left. Tick rewrites the text only when the shown second changes, and ends the run by
 * stopping, showing the expired text and calling the callback. Initialize may be called again to
 * restart it.
 */
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;

namespace Throng.Game.Features;

/// <summary>An offer's countdown text: minutes and seconds (hours too past an hour), a little punch at each new second, "00:00" and the callback at the end.</summary>
public sealed class SpecialOfferTimer : Behaviour
{
    public const string Expired = "00:00";

    public Text? _timerText;
    private bool _playing;
    private float _duration;
    /// <summary>
    /// MinValue marks that nothing has been drawn since Initialize, so the first Tick writes the
    /// text but skips the punch.
    /// </summary>
    private TimeSpan _timeSpan = TimeSpan.MinValue;
    private Action? _onTimerExpiration;
    private bool _punchScale = true;

    public bool IsPlaying => _playing;

    public float Remaining => _duration;

    public string Shown => _timerText?.text ?? "";

    public void Initialize(float duration, Action? onTimeExpiration = null)
    {
        _onTimerExpiration = onTimeExpiration;
        _duration = duration;
        _timeSpan = TimeSpan.MinValue;
        _playing = true;
        // With a duration of zero or less, this call already expires the timer, so the callback
        // runs before Initialize returns.
        Tick(0f);
    }

    /// <summary>The text for a number of seconds left: "{0:00}:{1:00}:{2:00}" above an hour, else "{0:00}:{1:00}".</summary>
    public static string Format(TimeSpan left) => left.TotalMinutes > 60
        ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds)
        : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)left.TotalMinutes, left.Seconds);

    protected override void Update()
    {
        if (_playing)
            Tick(Time.unscaledDeltaTime);
    }

    private void Tick(float dt)
    {
        _duration -= dt;
        if (_duration <= 0f)
        {
            _playing = false;
            _duration = 0f;
            if (_timerText != null)
                _timerText.text = Expired;
            // Called last, when the state is settled, so a callback that calls Initialize starts a
            // new run that stays intact.
            _onTimerExpiration?.Invoke();
            return;
        }

        // Rounded down: 59.9 s left shows 00:59, and the last second before expiry already reads
        // 00:00.
        var left = TimeSpan.FromSeconds(Math.Floor(_duration));
        if (left.Seconds == _timeSpan.Seconds && _timeSpan != TimeSpan.MinValue)
            return;
        if (_punchScale && _timerText != null && _timeSpan != TimeSpan.MinValue)
        {
            // Stays false for the half second the two scalings take, so punches do not overlap.
            _punchScale = false;
            var t = _timerText.transform;
            Tween.Sequence()
                .Append(t.TweenScale(1.3f, 0.25f))
                .Append(t.TweenScale(1f, 0.25f))
                .AppendCallback(() => _punchScale = true)
                .SetTarget(t)
                .SetRealTime();
        }

        _timeSpan = left;
        if (_timerText != null)
            _timerText.text = Format(left);
    }

    protected override void OnDestroy()
    {
        if (_timerText != null)
        {
            _timerText.transform.KillTweens();
            _timerText.transform.localScale = Vector3.One;
        }
    }
}
