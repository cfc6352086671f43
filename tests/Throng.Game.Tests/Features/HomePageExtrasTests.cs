/*
 * Opens the home page with its floating extras showing, covers it with a panel or another page,
 * uncovers it and compares the extras' visibility at each step. LoadHome prepares the state, Cover
 * opens or closes one named obstacle and Extras reads the four visibilities as one tuple. The
 * promotion has no view to ask here, so its state is followed through PromoHelper's events.
 */
using System.Numerics;
using Throng.Engine.Storage;
using Throng.Engine.UI;
using Throng.Game.Chestroom;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Home;
using Throng.Game.Persistence;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.Features;

/// <summary>
/// The home page's floating extras (reward bubble, promotion, keys panel) live on canvases above the home screen:
/// they must give way to any panel or page in front of the home page, and come back with it.
/// </summary>
public sealed class HomePageExtrasTests : CrowdFixture
{
    /// <summary>
    /// Follows PromoHelper's Show and Hide events; the latest one decides.
    /// </summary>
    private bool _promoShown;

    /// <summary>
    /// These names select the cases in Cover. A new name needs a case of its own there, because the
    /// default branch opens the skins page.
    /// </summary>
    public static TheoryData<string> Covers => ["offline income", "settings", "skin unlocked", "expedition page", "skins page"];

    /// <summary>
    /// Order matters: the config and the games played are set before the game loads, and the
    /// promotion's events are subscribed to before HomeManager is created, so the page's first Show
    /// is not missed.
    /// </summary>
    private HomeManager LoadHome()
    {
        Remote<BubbleRewardConfig>(c =>
        {
            c.isEnabled = true;
            c.firstTimeAppearLevel = 1;
        });
        PersistenceController.Instance.TotalGamesPlayed = 5;
        LoadGame(2, Vector2.Zero, new Vector2(40f, 0f));
        PromoHelper.Show += () => _promoShown = true;
        PromoHelper.Hide += () => _promoShown = false;
        var home = HomeManager.Create();
        RunSeconds(1f);
        return home;
    }

    /// <summary>
    /// Opens the obstacle when on is true and takes it away by the matching route when false, so
    /// each cover has to be closed under the name it was opened with.
    /// </summary>
    private static void Cover(HomeManager home, string what, bool on)
    {
        var nav = home.Navigation!;
        switch (what)
        {
            case "offline income" when on:
                // The return value tells whether the panel opened; without the check a refused
                // panel would look like extras that failed to hide.
                Assert.True(home.ShowPassiveIncome(600, 60));
                break;
            case "offline income":
                // Collecting the stars is what closes the offline income panel.
                home.CALLBACK_BUTTON_CollectStars();
                break;
            case "settings" when on:
                home.OpenSettings();
                break;
            case "settings":
                home.CloseSettings();
                break;
            case "skin unlocked" when on:
                home.OpenPanel(home.references.SkinUnlockObject, () => { });
                break;
            case "skin unlocked":
                home.ClosePanel(home.references.SkinUnlockObject);
                break;
            case "expedition page":
                nav.GoToPage(on ? nav.Pages[HomeScreenBuilder.ExpeditionPageId] : home.HomePage!, true);
                break;
            default:
                nav.GoToPage(on ? nav.Pages[HomeScreenBuilder.SkinsPageId] : home.HomePage!, true);
                break;
        }
    }

    /// <summary>
    /// The offer button is read through the CanvasGroup on its parent: it counts as shown only when
    /// fully opaque and taking touches. A missing group, a partial fade or blocked input gives
    /// false.
    /// </summary>
    private (bool Bubble, bool Promo, bool Keys, bool OfferButton) Extras() =>
        (RandomRewardBubbleController.Instance!.floatingRewardBubble!.IsActive, _promoShown, ChestroomController.Instance!.chestroomKeysPanelNew!.IsShown,
            SpecialMapPromptController.Instance!.ButtonView!.transform.parent!.gameObject.GetComponent<CanvasGroup>() is { alpha: 1f, blocksRaycasts: true });

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_floating_extras_give_way_to_a_panel_or_page_and_come_back_with_the_home_page(string cover)
    {
        var home = LoadHome();
        Assert.Equal((true, true, true, true), Extras());

        Cover(home, cover, true);
        // Half a second lets the panel or page settle before the extras are read.
        RunSeconds(0.5f);
        Assert.False(home.IsHomePageInFront);
        Assert.Equal((false, false, false, false), Extras());

        Cover(home, cover, false);
        RunSeconds(0.5f);
        Assert.True(home.IsHomePageInFront);
        Assert.Equal((true, true, true, true), Extras());
        // Back in view is not a second showing: the video button was announced once this visit.
        Assert.Single(Publisher.Calls, c => c == "video_button:" + FloatingRewardBubble.RewardBubbleRVTag);
    }

    [Fact]
    public void A_bubble_burst_before_a_trip_to_another_page_does_not_come_back_in_the_same_visit()
    {
        var home = LoadHome();
        Assert.True(RandomRewardBubbleController.Instance!.floatingRewardBubble!.IsActive);
        // What a burst leaves in the store.
        SettingsStore.SetInt(RandomRewardBubbleController.IsActiveKey, 0);

        Cover(home, "expedition page", true);
        Run(2);
        Cover(home, "expedition page", false);
        Run(2);

        // The bubble's stored flag is 0, so the return to the home page leaves it hidden. The
        // promotion coming back shows that the return itself did take effect.
        Assert.False(RandomRewardBubbleController.Instance.floatingRewardBubble.IsActive);
        Assert.True(_promoShown);
    }
}
