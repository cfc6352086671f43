using Throng.Engine.Core;
using Throng.Game.Chestroom;
using Throng.Game.Home;

namespace Throng.Game.Features;

/// <summary>
/// Stands in for the managers not built yet, answering what their absence implies: nothing is shown or
/// spawned, there is no lesson.
/// </summary>
internal sealed class MissingFeatures : IHomeManager, IChestroomKeys, IOnboardingManager, ISpecialMapPrompt,
    IPromoHelper, IInactivityScreen, IMultipleStartBigger, IPitstopController, IObjectSpawner
{
    public bool IsFrenzyOnboardingActive => false;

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

    public T? Spawn<T>(object identifier, int possiblePositionCount, int hideWithCrowdSize, Func<T?> create) where T : Component => null;

    public T? Remove<T>(object identifier) where T : Component => null;

    public void FlushPositionsAndStart()
    {
    }
}
