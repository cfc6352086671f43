using System.Collections;
using Throng.Engine.Sequences;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Game.UI;

// Owned by the end-screens helper. Until the end screens are in, the end of a game hides the display and, after a
// short pause, reports the result and leaves through the end-of-game interstitial, so the next game can start.
// Members the in-game part already declares: PlayerDied, PopCounter, skinUnlockTimer, inputDetected, PlayerRank,
// the partial EditorReferences (add the end-screen objects to it here) and the partial ResetGameOverScreens().
public sealed partial class UIManager
{
    /// <summary>Real seconds between the end of a game and leaving it while there are no end screens.</summary>
    public const float GameOverPauseSeconds = 2f;

    public void GameOver(bool dead)
    {
        PublisherServices.Current.HideBanner();
        references.TimerFeedback?.Hide();
        PlayerDied = dead;
        references.GameNew?.SetActive(false);
        UpdateFrenzyCanvas();
        StartCoroutine(LeaveGame(dead));
    }

    private IEnumerator LeaveGame(bool dead)
    {
        yield return new WaitForSecondsRealtime(GameOverPauseSeconds);
        var game = GameManager.Instance;
        // Something else may already have left the game (a tap on a stand-in panel); leave only once.
        if (game == null || game.IsResetting)
            yield break;
        game.PelorinGameEnd(dead ? game.GetDeadRanking() : PlayerRank, dead);
        game.InterstitialEndGame(dead);
    }
}
