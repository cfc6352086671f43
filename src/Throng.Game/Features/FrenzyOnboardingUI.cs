using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Managers;

namespace Throng.Game.Features;

/// <summary>
/// The frenzy lesson's panel: the screen darkened around a spotlight on the player's leader (the ball is
/// rolling there), and after a moment a "tap to continue" that lets the game go on.
/// </summary>
public sealed class FrenzyOnboardingUI : View
{
    /// <summary>Seconds before the continue prompt starts to appear, and how long it takes.</summary>
    public const float ContinueDelay = 1.5f;
    public const float ContinueFade = 0.5f;

    /// <summary>The spotlight is aimed this far toward the camera from the leader's feet, at the ball's middle.</summary>
    public const float FocusLift = 3f;

    public GameObject? notificationUI;
    public RectTransform? focusPoint;
    public CanvasScaler? canvasScaler;

    /// <summary>Spotlight scale by the camera's field of view: a wider view shows the ball smaller.</summary>
    public AnimationCurve focusSizeCurve = AnimationCurve.Linear(30f, 1.3f, 80f, 0.55f);

    public CanvasGroup? touchToContinueCanvasGroup;

    private Button? _touchToContinueButton;
    private Tween? _continueFade;

    public Button? touchToContinueButton
    {
        get => _touchToContinueButton;
        set
        {
            _touchToContinueButton?.onClick.RemoveListener(FinishTutorial);
            _touchToContinueButton = value;
            _touchToContinueButton?.onClick.AddListener(FinishTutorial);
        }
    }

    public override void Show()
    {
        base.Show();
        Prepare();
    }

    /// <summary>The continue button: the lesson ends and the kill notifications come back.</summary>
    public void FinishTutorial()
    {
        OnboardingManager.Instance?.FinishFrenzyTutorial();
        notificationUI?.SetActive(true);
    }

    /// <summary>Puts the spotlight over the player's leader, in the panel's reference units.</summary>
    public void PlaceFocus()
    {
        var camera = Camera.main;
        var leader = MinionManager.Instance?.GetLeader(GameConstants.PlayerTeam);
        if (focusPoint == null || camera == null || leader == null)
            return;
        var p = leader.transform.position;
        var screen = camera.WorldToScreenPoint(new Vector3(p.X, p.Y, p.Z - FocusLift));
        var reference = canvasScaler?.referenceResolution.Y ?? 1920f;
        var height = Screen.height > 0 ? Screen.height : reference;
        focusPoint.anchoredPosition = new Vector2(screen.X, screen.Y) * (reference / height);
        focusPoint.transform.localScale = new Vector3(focusSizeCurve.Evaluate(camera.fieldOfView));
    }

    private void Prepare()
    {
        PlaceFocus();
        notificationUI?.SetActive(false);
        if (_touchToContinueButton != null)
            _touchToContinueButton.interactable = false;
        var group = touchToContinueCanvasGroup;
        if (group == null)
            return;
        group.alpha = 0f;
        _continueFade?.Kill();
        _continueFade = Tween.To(() => group.alpha, a => group.alpha = a, 1f, ContinueFade)
            .SetDelay(ContinueDelay)
            .SetEase(Ease.InOutCubic)
            .SetRealTime()
            .SetTarget(group)
            .OnComplete(() =>
            {
                if (_touchToContinueButton != null)
                    _touchToContinueButton.interactable = true;
            });
    }

    // The leader moves under the spotlight only until the clock stops; keep it on the ball until then.
    protected override void LateUpdate()
    {
        if (m_Visible)
            PlaceFocus();
    }

    protected override void OnDestroy()
    {
        _continueFade?.Kill();
        touchToContinueButton = null;
    }
}
