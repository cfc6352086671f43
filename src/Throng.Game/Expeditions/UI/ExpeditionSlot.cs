using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Publisher;

namespace Throng.Game.Expeditions.UI;

/// <summary>
/// One of the three launch slots: free, running (a timer and a filling ring) or done (a mark to claim). A tap on a
/// running slot finishes it early through a rewarded video, or at once when no advertisement is available.
/// </summary>
public sealed class ExpeditionSlot : Behaviour
{
    public const string RewardedPlacement = "expedition_rv";

    private Action<int>? _claimCallback;

    public Text? _remainingTimeText;
    public Image? _activationIcon;
    public Image? _fillImage;
    public Button? _activationButton;
    public GameObject? _doneIcon;
    public Button? _doneButton;
    public GameObject? _doneEffect;

    /// <summary>What a free slot shows; hidden while a mission runs in it.</summary>
    public GameObject? _emptyIcon;

    /// <summary>The slot's rectangle, where the flying followers land.</summary>
    public RectTransform? _rectTransform;

    public int expeditionID { get; private set; } = -1;

    public bool IsFree => expeditionID == -1;

    public bool IsDone => _doneIcon is { activeSelf: true };

    /// <summary>The button a tap should go to now: done first, else the running one.</summary>
    public Button? TapTarget => IsDone ? _doneButton : _activationButton is { gameObject.activeSelf: true } ? _activationButton : null;

    public void Init()
    {
        expeditionID = -1;
        _activationButton?.gameObject.SetActive(false);
        _activationIcon?.gameObject.SetActive(false);
        _doneIcon?.SetActive(false);
        _doneEffect?.SetActive(false);
        _emptyIcon?.SetActive(true);
        _activationButton?.onClick.RemoveAllListeners();
        _doneButton?.onClick.RemoveAllListeners();
        if (_remainingTimeText != null)
            _remainingTimeText.text = string.Empty;
        if (_fillImage != null)
            _fillImage.fillAmount = 0f;
    }

    public void StartExpedition(int id, Sprite? sprite, Sprite? fillSprite, double remainingTime, Action<int> claimCallback)
    {
        expeditionID = id;
        _claimCallback = claimCallback;
        _emptyIcon?.SetActive(false);
        if (_activationIcon != null)
        {
            _activationIcon.sprite = sprite;
            _activationIcon.gameObject.SetActive(true);
        }

        if (_fillImage != null)
            _fillImage.sprite = fillSprite;
        _activationButton?.gameObject.SetActive(true);
        _activationButton?.onClick.RemoveAllListeners();
        _activationButton?.onClick.AddListener(OnClickButton);
        SetTimerText((int)remainingTime);
        SetFillImageFill(0f);
        if (!(remainingTime > 0))
            SetExpeditionCompleted();
    }

    public void SetExpeditionCompleted()
    {
        _doneIcon?.SetActive(true);
        _doneEffect?.SetActive(true);
        _doneButton?.onClick.RemoveAllListeners();
        _doneButton?.onClick.AddListener(OnClickButton);
        if (_remainingTimeText != null)
            _remainingTimeText.text = string.Empty;
        SetFillImageFill(1f);
    }

    public void OnClickButton()
    {
        if (IsFree)
            return;
        var publisher = PublisherServices.Current;
        if (IsDone || (!publisher.IsRewardedVideoAvailable() && !publisher.IsInterstitialAvailable()))
        {
            Claim();
            return;
        }

        var id = expeditionID;
        publisher.ShowRewardedVideo(RewardedPlacement, watched =>
        {
            // The slot may have been claimed or rebuilt while the video played.
            if (watched && expeditionID == id)
                OnRewardedShown(true);
        });
    }

    public void OnRewardedShown(bool hasCompleted)
    {
        if (hasCompleted)
            Claim();
    }

    public void SetTimerText(int timeInSeconds)
    {
        if (_remainingTimeText != null)
            _remainingTimeText.text = ExpeditionTimeText.SlotTimer(timeInSeconds);
    }

    public void SetFillImageFill(float amount)
    {
        if (_fillImage != null)
            _fillImage.fillAmount = Math.Clamp(amount, 0f, 1f);
    }

    private void Claim()
    {
        var id = expeditionID;
        var callback = _claimCallback;
        Init();
        callback?.Invoke(id);
    }
}
