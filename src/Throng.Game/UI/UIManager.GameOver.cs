using System.Numerics;
using Throng.Game.UI.GameOver;

namespace Throng.Game.UI;

// The end of a game: the transition ribbon, then the death screen or the ranking, the continue tap, the
// count-up, the chest room, the ad notice and the end-of-game interstitial that leads to the next game.
public sealed partial class UIManager
{
    public const string TimeoutKey = "_TIMEOUT";
    public const string KilledKey = "_KILLED";
    public const string KilledByKey = "_KILLED_BY";
    public const string KillerPlaceholder = "{X}";
    public const string DoubleRewardPlacement = "Double Reward";
    public const string FirstLevelCompletedStep = "1st_level_completed";
    public const string TapContinueStep = "tap_continue";

    /// <summary>Seconds from the end of a game to its end screen, and after an extra time without the faster ending.</summary>
    public const float EndScreenDelay = 0.2f;
    public const float ExtraTimeEndScreenDelay = 1.5f;

    public const float TransitionMoveSeconds = 0.25f;
    public const float TransitionHoldSeconds = 1f;
    public static readonly Vector2 TransitionExitPosition = new(0f, 625f);

    public const float DeathPopUpSeconds = 0.3f;
    public const float TimerPopUpSeconds = 0.2f;
    public const float RowPopStep = 0.05f;

    /// <summary>Seconds from the ranking to its continue label.</summary>
    public const float ContinueDelay = 1.5f;

    public const float ContinueFadeSeconds = 0.5f;
    public const float ContinueDimAlpha = 0.59f;

    /// <summary>The count-up's last number stays this long before the game moves on.</summary>
    public const float CountUpHoldSeconds = 0.6f;

    public sealed partial class EditorReferences
    {
        /// <summary>The end-of-game screen.</summary>
        public GameOverScreenController? GameOverLeaderboard;
    }

    private readonly EndOfGameFlow _endOfGame;

    public GameOverScreenController? CurrentGameoverScreen => references.GameOverLeaderboard;

    /// <summary>The end of this game has begun (it runs once per game).</summary>
    public bool GameOverStarted => _endOfGame.GameOverStarted;

    /// <summary>The player tapped to go on from the end screens.</summary>
    public bool Continued => _endOfGame.Continued;

    /// <summary>The count-up started by the continue tap, while it runs.</summary>
    public bool CountUpRunning => _endOfGame.CountUpRunning;

    partial void ResetGameOverScreens() => _endOfGame.ResetScreens();

    /// <summary>Shows the end-of-game screen (and starts the world ranking when there is one), or hides it.</summary>
    public void SetGameOverActive(bool isActive) => _endOfGame.SetGameOverActive(isActive);

    /// <summary>The game has ended: the player's leader was killed (<paramref name="dead"/>) or the time ran out.</summary>
    public void GameOver(bool dead) => _endOfGame.Begin(dead);

    /// <summary>Runs <paramref name="callback"/> now, or once the chest room has been shown and closed when one is due.</summary>
    public void TryShowChestroom(Action callback) => _endOfGame.TryShowChestroom(callback);

    /// <summary>The ranking: the card drops in, the rows slide in one after another, the continue label follows.</summary>
    public void OnHideOnGameOver() => _endOfGame.OnHideOnGameOver();

    /// <summary>Reveals the continue label; from then a tap anywhere goes on.</summary>
    public void ActiveGameOverButton() => _endOfGame.ActiveGameOverButton();

    /// <summary>The continue tap: the count-up (when the player lived), then the chest room, the ad notice and the interstitial.</summary>
    public void CALLBACK_BUTTON_QUIT() => _endOfGame.Continue();

    /// <summary>After the chest room: the ad notice when it is due, then the interstitial.</summary>
    public void OnHidePanel() => _endOfGame.OnHidePanel();

    public void PlayInterstitial() => _endOfGame.PlayInterstitial();
}
