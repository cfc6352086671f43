using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Sequences;

namespace Throng.Engine.UI;

/// <summary>
/// The fading panel many screens derive from. <see cref="Show"/> activates the object and fades its canvas group
/// in over <see cref="m_FadeInDuration"/>; the panel takes touches (interactable and blocking) only once fully
/// shown. <see cref="Hide"/>, only when visible, stops it taking touches at once, fades it out over
/// <see cref="m_FadeOutDuration"/> and then raises <see cref="OnHide"/> (once per hide; showing again before the
/// fade ends cancels it). <see cref="m_Visible"/> tells whether it is shown or being shown. A fade started part
/// way takes the matching part of the duration. Fades run as a timed sequence of the view, on real time unless
/// <see cref="useScaledTime"/> is set. A view starts hidden.
/// </summary>
public class View : Behaviour
{
    private CanvasGroup? _group;
    private Coroutine? _fade;
    private bool _fadingIn;

    /// <summary>Seconds the fade-in takes.</summary>
    public float m_FadeInDuration = 0.25f;

    /// <summary>Seconds the fade-out takes.</summary>
    public float m_FadeOutDuration = 0.2f;

    /// <summary>Fade on game time (paused with the time scale) instead of real time.</summary>
    public bool useScaledTime;

    /// <summary>Whether the view is shown (or fading in).</summary>
    public bool m_Visible { get; private set; }

    /// <summary>Raised with the view when a hide has finished fading out.</summary>
    public event Action<View>? OnHide;

    public CanvasGroup canvasGroup => _group ??= EnsureGroup();

    /// <summary>Shown, done fading in, and taking touches.</summary>
    public bool isFullyShown => m_Visible && !_fadingIn && canvasGroup.alpha >= 1f;

    public virtual void Show()
    {
        if (!gameObject.activeSelf)
            gameObject.SetActive(true);
        if (m_Visible)
        {
            // Already shown or fading in; only a fade cut short (the object was switched off) starts again.
            var stalled = _fadingIn && (_fade == null || _fade.Finished);
            if (!stalled)
                return;
        }

        m_Visible = true;
        StopFade();
        var g = canvasGroup;
        g.interactable = false;
        g.blocksRaycasts = false;
        if (!isActiveAndEnabled || m_FadeInDuration <= 0f || g.alpha >= 1f)
        {
            FinishShow();
            return;
        }

        _fadingIn = true;
        _fade = StartCoroutine(FadeTo(1f, m_FadeInDuration));
    }

    public virtual void Hide()
    {
        if (!m_Visible)
            return;
        m_Visible = false;
        StopFade();
        var g = canvasGroup;
        g.interactable = false;
        g.blocksRaycasts = false;
        if (!gameObject.activeInHierarchy || !isActiveAndEnabled || m_FadeOutDuration <= 0f || g.alpha <= 0f)
        {
            FinishHide();
            return;
        }

        _fade = StartCoroutine(FadeTo(0f, m_FadeOutDuration));
    }

    /// <summary>Shows at once, without a fade.</summary>
    public void ShowImmediate()
    {
        m_Visible = true;
        if (!gameObject.activeSelf)
            gameObject.SetActive(true);
        StopFade();
        FinishShow();
    }

    /// <summary>Hides at once, without a fade, and raises <see cref="OnHide"/> if it was visible.</summary>
    public void HideImmediate()
    {
        var was = m_Visible;
        m_Visible = false;
        StopFade();
        var g = canvasGroup;
        g.alpha = 0f;
        g.interactable = false;
        g.blocksRaycasts = false;
        if (was)
            OnHide?.Invoke(this);
    }

    internal override void PreAwake()
    {
        var g = canvasGroup;
        if (!m_Visible)
        {
            g.alpha = 0f;
            g.interactable = false;
            g.blocksRaycasts = false;
        }
    }

    private IEnumerator FadeTo(float target, float fullDuration)
    {
        var g = canvasGroup;
        var start = g.alpha;
        var duration = fullDuration * MathF.Abs(target - start);
        var elapsed = 0f;
        while (elapsed < duration - 1e-4f)
        {
            yield return null;
            elapsed += useScaledTime ? Time.deltaTime : Time.unscaledDeltaTime;
            g.alpha = Mathf.Lerp(start, target, duration <= 0f ? 1f : elapsed / duration);
        }

        _fade = null;
        if (target >= 1f)
            FinishShow();
        else
            FinishHide();
    }

    private void FinishShow()
    {
        _fadingIn = false;
        var g = canvasGroup;
        g.alpha = 1f;
        g.interactable = true;
        g.blocksRaycasts = true;
    }

    private void FinishHide()
    {
        var g = canvasGroup;
        g.alpha = 0f;
        g.interactable = false;
        g.blocksRaycasts = false;
        OnHide?.Invoke(this);
    }

    private void StopFade()
    {
        _fadingIn = false;
        if (_fade != null)
        {
            StopCoroutine(_fade);
            _fade = null;
        }
    }

    private CanvasGroup EnsureGroup() => GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
}
