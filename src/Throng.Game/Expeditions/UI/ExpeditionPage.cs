using Throng.Game.UI.Navigation;

namespace Throng.Game.Expeditions.UI;

/// <summary>The expedition page of the home row: entering it also lets the tutorial check where it stands.</summary>
public sealed class ExpeditionPage : NavigationPage
{
    public ExpeditionFTUE? _FTUEController;

    public override void EnterPage()
    {
        base.EnterPage();
        // The bar's pointer to the new page has done its work once the page is open.
        button?._FTUEStartMask?.SetActive(false);
        _FTUEController?.CheckTutorialSteps();
    }
}
