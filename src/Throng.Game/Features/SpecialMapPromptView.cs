using System.Numerics;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Tweening;
using Throng.Engine.UI;

namespace Throng.Game.Features;

/// <summary>
/// A face of the special-map offer (the pop-up or the small button): the map's title and preview and the
/// countdown; <see cref="Accept"/> and <see cref="Decline"/> are bound to its buttons.
/// </summary>
public class SpecialMapPromptView : Behaviour
{
    /// <summary>The close button waits this long before it grows in, so the offer is read first.</summary>
    public const float CloseButtonDelay = 3f;

    public string _mapName = "";
    public CanvasGroup? _canvasGroup;
    public Text? _title;
    public RawImage? _preview;
    public SpecialOfferTimer? _timer;
    public Button? _closeButton;
    public Button? _acceptButton;

    public bool IsActive { get; protected set; }

    public event Action<string>? Accepted;

    public event Action? Declined;

    public string MapName => _mapName;

    protected override void Awake()
    {
        _canvasGroup ??= gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    public void Show(SpecialMapSettings settings, float duration)
    {
        IsActive = true;
        GameFeatures.Promo.DoHide();
        _mapName = settings.MapName;
        if (_title != null)
            _title.text = Localization.Get(settings.Title);
        if (_preview != null)
            _preview.texture = settings.Preview.Length > 0 ? AssetLoader.LoadImage(settings.Preview) : null;
        _timer?.Initialize(duration);
        if (_closeButton != null)
        {
            var close = _closeButton.transform;
            close.KillTweens();
            _closeButton.gameObject.SetActive(false);
            Tween.Sequence()
                .AppendInterval(CloseButtonDelay)
                .AppendCallback(() =>
                {
                    close.localScale = Vector3.Zero;
                    _closeButton.gameObject.SetActive(true);
                })
                .Append(close.TweenScale(1f, 0.5f).SetEase(Ease.OutBack))
                .SetTarget(close)
                .SetRealTime();
        }

        ShowAnimation();
    }

    public void Hide(bool forceHide)
    {
        IsActive = false;
        if (forceHide)
        {
            KillAnimations();
            gameObject.SetActive(false);
        }
        else
        {
            HideAnimation();
        }
    }

    public void Accept() => Accepted?.Invoke(_mapName);

    public void Decline()
    {
        Declined?.Invoke();
        IsActive = false;
        HideAnimation();
    }

    /// <summary>Marks the view inactive without touching what is on screen (the expiry then plays the hide animation).</summary>
    public void MarkInactive() => IsActive = false;

    public virtual void ShowAnimation()
    {
        SetGroup(interactable: true, blocks: true);
        gameObject.SetActive(true);
    }

    public virtual void HideAnimation()
    {
        SetGroup(interactable: true, blocks: true);
        gameObject.SetActive(false);
    }

    protected void SetGroup(bool interactable, bool blocks)
    {
        if (_canvasGroup == null)
            return;
        _canvasGroup.interactable = interactable;
        _canvasGroup.blocksRaycasts = blocks;
    }

    protected virtual void KillAnimations() => _closeButton?.transform.KillTweens();

    protected override void OnDestroy() => KillAnimations();
}
