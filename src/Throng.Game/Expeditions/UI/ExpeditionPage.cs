using Throng.Game.UI.Navigation;

namespace Throng.Game.Expeditions.UI;

/// <summary>The expedition page of the home row: entering it also lets the tutorial check where it stands.</summary>
public sealed class ExpeditionPage : NavigationPage
{
    public ExpeditionFTUE? _FTUEController;

    public override void EnterPage()
    {
        base.EnterPage();
        _FTUEController?.CheckTutorialSteps();
    }
}
