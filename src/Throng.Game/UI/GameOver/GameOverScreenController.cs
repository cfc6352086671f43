using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Publisher.Screens;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// The end-of-game screen: the transition banner, the ranking (its pop-up and rows), the death screen, the
/// continue label and the whole-screen continue button. Tells its listeners when the ranking has been shown.
/// </summary>
public sealed class GameOverScreenController : Behaviour
{
    public GameObject? GameOverDead;
    public RectTransform? GameOverDeathPopUp;
    public Text? KillerText;
    public Text? YouvebeenKilledText;
    public Text? DeathPositionText;
    public Text? RankText;

    public GameObject? GameOverTimer;
    public RectTransform? GameOverTimerPopUp;

    public GameObject? GameOverTransition;
    public Text? GameOverTransitionText;
    public RectTransform? GameOverTransitionRect;

    /// <summary>The ranking rows in display order.</summary>
    public List<UIGameOverRankingElement> goRankingElements = [];

    /// <summary>The "tap to continue" label (its group's opacity is what fades).</summary>
    public CanvasGroup? TouchToContinue;

    /// <summary>The whole-screen button behind the label; usable once the label shows.</summary>
    public Button? ContinueButton;

    /// <summary>The scaler of the canvas the screens are on.</summary>
    public CanvasScaler? Scaler;

    /// <summary>Raised when the local ranking has been shown.</summary>
    public event Action? LocalLeaderboardFinished;

    public void DoReset()
    {
        GameOverDead?.SetActive(false);
        GameOverTimer?.SetActive(false);
        GameOverTransition?.SetActive(false);
    }

    public void OnLocalLeaderboardShown() => LocalLeaderboardFinished?.Invoke();

    // A window can be made landscape at any time; the cards must stay on it.
    protected override void LateUpdate()
    {
        if (Scaler != null)
            ScreenKit.FitScaler(Scaler);
    }
}
