/*
 * Gives the rest of the class short private static forwarders, so the game flow can call a screen,
 * feature or tracker by intent. Nothing is cached here: each call looks its target up afresh, so a
 * manager replaced by a scene reload is picked up by the next call. Targets reached through an
 * Instance may be absent, and the call is then dropped without a sign to the caller. Those reached
 * through GameFeatures have no null check, so their properties must hold an object before the game
 * flow runs.
 */
using Throng.Engine.Input;
using Throng.Game.Analytics;
using Throng.Game.Content.City;
using Throng.Game.Features;
using Throng.Game.UI;

namespace Throng.Game.Managers;

/// <summary>
/// Calls into screens and managers outside the game manager. Those not built yet go through their seam in
/// <see cref="GameFeatures"/>, whose stand-ins do nothing (or answer what an absent manager implies).
/// </summary>
public sealed partial class GameManager
{
    // One finger steers; a second one must not take the stick over.
    private static void DisableMultiTouch() => Input.multiTouchEnabled = false;

    private static void ShowLoadingScreen() => LoadingScreenController.Instance?.ShowScreen();

    private static void HideLoadingScreen() => LoadingScreenController.Instance?.Hide();

    /// <summary>
    /// Does nothing when there is no navigation or it has been destroyed: the pattern fails for
    /// null and for a dead component alike, so a caller cannot tell a skipped scan from a finished
    /// one.
    /// </summary>
    private static void RescanPathfindingGrid()
    {
        if (MapNavigation.Current is { IsAlive: true } navigation)
            navigation.Scan();
    }

    private static void UpdateFrenzyCanvas() => UIManager.Instance?.UpdateFrenzyCanvas();

    private static void UpdatePoints() => UIManager.Instance?.UpdatePoints();

    // With no display at all there is no bar to refuse the kill.
    private static bool IncrementKillStreakBar() => UIManager.Instance is not { } ui || ui.IncrementKillStreak();

    private static void BlinkAndEmptyBar(float blink, float duration) => UIManager.Instance?.BlinkAndEmptyBar(blink, duration);

    /// <summary>
    /// CheckKatamariEnd reads this once after each wait. While it is true the tick is not
    /// subtracted, so a katamari with 2 seconds left still has 2 afterwards.
    /// </summary>
    private static bool IsFrenzyOnboardingActive => GameFeatures.Onboarding.IsFrenzyOnboardingActive;

    private static void ShowEndScreens(bool isDead) => UIManager.Instance?.GameOver(isDead);

    private static void ApplyPlayerSkin(string id) => GameFeatures.Inventory.SetPlayerSkin(id);

    private static void ShowHomeScreen() => GameFeatures.Home.ShowHome();

    private static void ShowPassiveIncome() => GameFeatures.Home.ShowPassiveIncome();

    /// <summary>
    /// The two readers below do not test this themselves, so a caller that depends on upgrades
    /// being available has to ask here first.
    /// </summary>
    private static bool UpgradesExist => GameFeatures.Upgrades.IsAvailable;

    private static bool UpgradeUseKatamari => GameFeatures.Upgrades.UseKatamari;

    private static float UpgradeKatamariLength => GameFeatures.Upgrades.KatamariLength;

    private static void SpawnStartMagnet() => GameFeatures.Upgrades.Spawnmagnet();

    /// <summary>
    /// The start is handed over as a callback, so code after this call must not assume that the
    /// game has begun.
    /// </summary>
    private static void TryStartGame(Action start) => FlightModeController.TryStartGame(start);

    private static void RegisterDisconnectionWatch(Action onDisconnected, Action onReconnected) =>
        FlightModeController.RegisterToInGameDisconnection(onDisconnected, onReconnected);

    private static bool SpecialMapPromptCanBeShown() => GameFeatures.SpecialMapPrompt.CanBeShown();

    /// <summary>
    /// Shows without asking SpecialMapPromptCanBeShown; that check is left to the caller.
    /// </summary>
    private static void ShowSpecialMapPrompt() => GameFeatures.SpecialMapPrompt.Show();

    private static void HideSpecialMapPrompt() => GameFeatures.SpecialMapPrompt.Hide(true);

    private static void HidePromo() => GameFeatures.Promo.DoHide();

    private static void SetInactivityScreenCanShow(bool canShow) => GameFeatures.InactivityScreen.SetCanShow(canShow);

    private static void MultipleStartBiggerOnGameStarted() => GameFeatures.MultipleStartBigger.OnGameStarted();

    private static void TrySpawnPitstop() => GameFeatures.Pitstop.TrySpawn();

    private static void SpawnChestroomKeys(int totalGamesPlayed) => GameFeatures.ChestroomKeys.OnGameStarted(totalGamesPlayed);

    private static void FlushObjectSpawnPositions() => GameFeatures.ObjectSpawner.FlushPositionsAndStart();

    private static void TrackMainView() => AnalyticsController.TrackMainView();

    private static void TrackGameFinish(int position, bool dead) => AnalyticsController.TrackGameFinish(position, dead);

    private static void TrackUseGetBigger(int uses) => OptimisationAnalyticsController.TrackUseGetBigger(uses);
}
