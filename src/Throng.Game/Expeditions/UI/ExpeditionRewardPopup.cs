using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;

namespace Throng.Game.Expeditions.UI;

/// <summary>The card after a claim: the reward and a cheer on success, a tip on failure.</summary>
public sealed class ExpeditionRewardPopup : View
{
    public RewardSlotView? _rewardSlot;
    public GameObject? _successGroup;
    public GameObject? _failureGroup;
    public Button? _closeButton;
    public Text? _tipText;

    /// <summary>Shows the expedition leaderboard (animated) after a success; handed in by the page.</summary>
    public Action<bool>? ShowLeaderboard { get; set; }

    public ExpeditionFTUE? _FTUEController;

    public bool LastWasSuccess { get; private set; }

    public void Init(int reward, bool isSuccess)
    {
        LastWasSuccess = isSuccess;
        _rewardSlot?.Init(reward);
        _successGroup?.SetActive(isSuccess);
        _failureGroup?.SetActive(!isSuccess);
        if (_tipText != null)
            _tipText.text = Localization.Get("_EXP_TIP_DEPLOY_MORE");
        _closeButton?.onClick.RemoveAllListeners();
        _closeButton?.onClick.AddListener(() => OnClickClose(isSuccess));
        Show();
    }

    public void OnClickClose(bool isSuccess)
    {
        Hide();
        if (!isSuccess)
            return;
        ShowLeaderboard?.Invoke(true);
        _FTUEController?.CheckTutorialSteps();
    }
}
