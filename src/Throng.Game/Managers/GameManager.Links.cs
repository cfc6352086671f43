using Throng.Engine.Input;
using Throng.Game.Analytics;
using Throng.Game.Content.City;
using Throng.Game.Features;
using Throng.Game.UI;

namespace Throng.Game.Managers;

/// <summary>
/// Calls into screens and managers that are not in the scene yet. A missing optional manager is skipped, so
/// each of these does nothing (or answers what an absent manager implies) until its owner is wired here.
/// </summary>
public sealed partial class GameManager
{
    // One finger steers; a second one must not take the stick over.
    private static void DisableMultiTouch() => Input.multiTouchEnabled = false;

    private static void ShowLoadingScreen() => LoadingScreenController.Instance?.ShowScreen();

    private static void HideLoadingScreen() => LoadingScreenController.Instance?.Hide();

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

    // TODO(frenzy): OnboardingManager.isFrenzyOnboardingActive
    private static bool IsFrenzyOnboardingActive => false;

    private static void ShowEndScreens(bool isDead) => UIManager.Instance?.GameOver(isDead);

    // TODO(home): HomeManager.Instance?.CheckSkinUnlock(); HomeManager.Instance?.ShowCanvas()
    private static void ShowHomeScreen()
    {
    }

    // TODO(home): HomeManager.Instance?.ShowPassiveIncome()
    private static void ShowPassiveIncome()
    {
    }

    // TODO(upgrades): IncrementalManager.Instance != null
    private static bool UpgradesExist => false;

    // TODO(upgrades): IncrementalManager.Instance.UseKatamari
    private static bool UpgradeUseKatamari => false;

    // TODO(upgrades): IncrementalManager.Instance.KatamariLength
    private static float UpgradeKatamariLength => 0f;

    // TODO(upgrades): IncrementalManager.Instance.Spawnmagnet()
    private static void SpawnStartMagnet()
    {
    }

    private static void TryStartGame(Action start) => FlightModeController.TryStartGame(start);

    private static void RegisterDisconnectionWatch(Action onDisconnected, Action onReconnected) =>
        FlightModeController.RegisterToInGameDisconnection(onDisconnected, onReconnected);

    // TODO(maps): SpecialMapPromptController.CanBeShown()
    private static bool SpecialMapPromptCanBeShown() => false;

    // TODO(maps): SpecialMapPromptController.Instance?.Show()
    private static void ShowSpecialMapPrompt()
    {
    }

    // TODO(maps): SpecialMapPromptController.Instance?.Hide(true)
    private static void HideSpecialMapPrompt()
    {
    }

    // TODO(bonus): PromoHelper.DoHide()
    private static void HidePromo()
    {
    }

    // TODO(bonus): InactivityScreenController.SetCanShow(canShow)
    private static void SetInactivityScreenCanShow(bool canShow)
    {
    }

    // TODO(pickups): MultipleStartBiggerController.Instance?.OnGameStarted()
    private static void MultipleStartBiggerOnGameStarted()
    {
    }

    // TODO(pitstop): PitstopController.Instance?.TrySpawn()
    private static void TrySpawnPitstop()
    {
    }

    // TODO(chestroom): IsChestroomKeyLevel(n) ? Spawn() + ShowChestroomKeysPanel() : UpdateChestroomKeySpawnCounter() + HideChestroomKeysPanel()
    private static void SpawnChestroomKeys(int totalGamesPlayed)
    {
    }

    // TODO(pickups): ObjectSpawnController.Instance?.FlushPositionsAndStart()
    private static void FlushObjectSpawnPositions()
    {
    }

    private static void TrackMainView() => AnalyticsController.TrackMainView();

    private static void TrackGameFinish(int position, bool dead) => AnalyticsController.TrackGameFinish(position, dead);

    private static void TrackUseGetBigger(int uses) => OptimisationAnalyticsController.TrackUseGetBigger(uses);
}
