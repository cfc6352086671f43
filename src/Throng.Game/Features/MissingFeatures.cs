using Throng.Game.Chestroom;
using Throng.Game.Config;
using Throng.Game.Home;
using Throng.Game.Persistence;
using Throng.Game.Upgrades;

namespace Throng.Game.Features;

/// <summary>
/// Stands in for the managers not built yet, answering what their absence implies: nothing is shown or
/// spawned, there is no shop and no lesson, the difficulty is the base one.
/// </summary>
internal sealed class MissingFeatures : IIncrementalManager, IHomeManager, IChestroomKeys, IOnboardingManager, ISpecialMapPrompt,
    IPromoHelper, IInactivityScreen, IMultipleStartBigger, IPitstopController, IObjectSpawner, IAdaptiveDifficulty
{
    public bool IsAvailable => false;

    public bool UseKatamari => false;

    public float KatamariLength => 0f;

    /// <summary>Without a shop, the level the store keeps.</summary>
    public int KatamariLevel => BinaryPrefs.GetInt(GameConstants.KatamariIncrement, 1);

    public int CrowdSize => 0;

    public bool IsFrenzyOnboardingActive => false;

    public int DifficultyLevel => 0;

    public void Spawnmagnet()
    {
    }

    public void ShowHome()
    {
    }

    public void ShowPassiveIncome()
    {
    }

    public void OnGameStarted(int totalGamesPlayed)
    {
    }

    public void CheckFrenzyTutorial()
    {
    }

    public bool CanBeShown() => false;

    public void Show()
    {
    }

    public void Hide(bool immediate)
    {
    }

    public void DoHide()
    {
    }

    public void SetCanShow(bool canShow)
    {
    }

    public void OnGameStarted()
    {
    }

    public void TrySpawn()
    {
    }

    public void FlushPositionsAndStart()
    {
    }
}
