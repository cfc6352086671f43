/*
 * Turns calls of Pop into a slide-in tab, choosing between two looks by the seconds left. The
 * classic look plays one self-contained sequence per call, in, hold and out, while the final
 * countdown slides in at 5, has its text rewritten on later calls and leaves at 0. Both looks move
 * the same rectangle, so a single stored tween is killed before the next one starts. The canvas is
 * off until the first accepted Pop and goes off again once Hide has finished.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Sound;
using Throng.Game.UI.Hud;
using Throng.Engine.Localization;

namespace Throng.Game.UI;

/// <summary>
/// The countdown pop-up: a tab that slides in from the left edge. From 60 down to 6 seconds it shows the time
/// left ("30s") for under a second; from 5 to 0 it stays, showing "00:05" … in red (or "Halftime in 5" … in
/// amber before a half-time break, only in games that have one), and 0 slides it away.
/// </summary>
public sealed class UITimerFeedback : Behaviour
{
    public const float HiddenX = -1145f;
    public const float ShownX = -550f;
    public const float SlideSeconds = 0.1f;
    public const float HoldSeconds = 0.8f;
    /// <summary>"Halftime in {X}".</summary>
    public const string HalftimeKey = "_HALFTIME_IN";

    /// <summary>Scene objects of the pop-up.</summary>
    public sealed class EditorReferences
    {
        public RectTransform? PopUpRectTransform;
        public GameObject? ClassicObject;
        public Text? ClassicTimeText;
        public GameObject? LastTenObject;
        public Text? LastTenTimeText;
        public Canvas? Canvas;
    }

    public EditorReferences references = new();

    /// <summary>
    /// The one tween that may move the pop-up; StopAnimation must clear it before another is
    /// stored, or two tweens would write the same X.
    /// </summary>
    private Tween? _animation;

    /// <summary>The label text last written by a countdown step (for tests and logs).</summary>
    public string CurrentText =>
        references.LastTenObject is { activeSelf: true } ? references.LastTenTimeText?.text ?? string.Empty
        : references.ClassicTimeText?.text ?? string.Empty;

    public bool IsAnimating => _animation is { IsActive: true, IsComplete: false };

    protected override void Awake()
    {
        if (references.Canvas != null)
            references.Canvas.enabled = false;
        SetX(HiddenX);
    }

    /// <summary>
    /// Values above 60 are dropped. The slide-in of the final countdown happens at exactly 5, so
    /// the steps below rely on that call having come first: they change the text but not the
    /// position.
    /// </summary>
    public void Pop(int secondsLeft, bool halftime)
    {
        if (secondsLeft > 60)
            return;
        if (secondsLeft == 5)
            PopLastTen(halftime);
        else if (secondsLeft < 5)
            UpdateCountDown(secondsLeft, halftime);
        else
            PopClassic(secondsLeft);
        // Awake and a finished Hide leave the canvas off, so it is turned on here. At 0 the slide
        // away has already begun, and the canvas stays on until that slide completes.
        if (references.Canvas != null)
            references.Canvas.enabled = true;
    }

    private void PopClassic(int seconds)
    {
        references.ClassicObject?.SetActive(true);
        references.LastTenObject?.SetActive(false);
        if (references.ClassicTimeText != null)
            references.ClassicTimeText.text = Localization.Format("_SECONDS_LEFT", NumberText.Of(seconds));
        StopAnimation();
        // Starts from the edge even when the last pop was cut short. The whole sequence takes 0.1
        // + 0.8 + 0.1 = 1 second.
        SetX(HiddenX);
        _animation = Tween.Sequence()
            .Append(Slide(ShownX))
            .AppendInterval(HoldSeconds)
            .Append(Slide(HiddenX))
            .SetTarget(references.PopUpRectTransform);
    }

    private void PopLastTen(bool halftime)
    {
        references.ClassicObject?.SetActive(false);
        references.LastTenObject?.SetActive(true);
        if (halftime)
        {
            // With an odd number of games played the half-time countdown is skipped: no tick, no
            // new text and no slide.
            if (IsOddGame)
                return;
            ShowHTCountdown(5);
        }
        else
        {
            Tick();
            SetLastTen("00:05", ScreenPalette.CountdownRed);
        }

        StopAnimation();
        SetX(HiddenX);
        _animation = Slide(ShownX).SetTarget(references.PopUpRectTransform);
    }

    private void UpdateCountDown(int seconds, bool halftime)
    {
        if (halftime)
        {
            if (IsOddGame)
                return;
            ShowHTCountdown(seconds);
        }
        else
        {
            Tick();
            // The literal "00:0" leaves room for one digit, which holds because this method gets
            // values below 5; negative ones are written as 0.
            SetLastTen("00:0" + NumberText.Of(Math.Max(seconds, 0)), ScreenPalette.CountdownRed);
        }

        if (seconds == 0)
            Hide();
    }

    private void ShowHTCountdown(int seconds)
    {
        Tick();
        SetLastTen(Localization.Format(HalftimeKey, NumberText.Of(Math.Max(seconds, 0))), ScreenPalette.HalftimeAmber);
    }

    public void Hide()
    {
        StopAnimation();
        var canvas = references.Canvas;
        _animation = Slide(HiddenX)
            .OnComplete(() =>
            {
                // The slide ends after this call has returned, and the canvas may have been
                // destroyed by then.
                if (canvas != null && canvas.IsAlive)
                    canvas.enabled = false;
            })
            .SetTarget(references.PopUpRectTransform);
    }

    private void SetLastTen(string text, Color color)
    {
        var label = references.LastTenTimeText;
        if (label == null)
            return;
        label.text = text;
        label.color = color;
    }

    private static void Tick() => SoundManager.Instance?.Play(ESOUNDS.TimerTick, false, 0);

    private static bool IsOddGame => PersistenceController.Instance.TotalGamesPlayed % 2 != 0;

    private void StopAnimation()
    {
        _animation?.Kill();
        _animation = null;
    }

    private Tween Slide(float x)
    {
        var rect = references.PopUpRectTransform;
        // Without a rectangle an empty delay of the same length stands in, so sequences keep their
        // timing and Hide still gets its completion callback.
        if (rect == null)
            return Tween.DelayedCall(SlideSeconds, static () => { });
        return Tween.To(() => rect.anchoredPosition.X, v => rect.anchoredPosition = new Vector2(v, rect.anchoredPosition.Y), x, SlideSeconds)
            .SetEase(Ease.OutQuad);
    }

    private void SetX(float x)
    {
        var rect = references.PopUpRectTransform;
        if (rect != null)
            rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
    }
}
