/*
 * Opens a working expedition page without the home screen and lets tests drive it frame by frame.
 * The constructor installs fake publisher and notification services, then OpenPage builds the
 * page, connects it to the fixture's model and purse, and runs frames until it is ready. Page and
 * what reads through it can be used only after OpenPage. RunSeconds then moves the world's clock
 * and the game loop together.
 */
using System.Numerics;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Expeditions;
using Throng.Game.Expeditions.UI;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Expeditions;

/// <summary>The expedition page built as the home screen builds it, on its own canvas, over the fixture's purse and clock.</summary>
public abstract class ExpeditionPageFixture : ExpeditionFixture
{
    protected ExpeditionPageFixture()
    {
        Publisher = new FakePublisher();
        PublisherServices.Install(Publisher);
        Notifications = new FakeLocalNotifications();
        LocalNotifications.Current = Notifications;
    }

    protected FakePublisher Publisher { get; }

    protected FakeLocalNotifications Notifications { get; }

    protected ExpeditionPageBuilder.Parts Page { get; private set; } = null!;

    protected ExpeditionUIController Controller => Page.Controller;

    /// <summary>
    /// Filled in the order the controller raises the steps, from OpenPage onwards.
    /// </summary>
    protected List<ETutorialMissionStep> Steps { get; } = [];

    /// <summary>Builds the page and runs frames until its model is loaded and the map built.</summary>
    protected ExpeditionPageBuilder.Parts OpenPage()
    {
        var canvas = UiFactory.CreateCanvas("TestCanvas");
        var root = canvas.GetComponent<RectTransform>()!;
        // Kept inactive so the page does not start before its model factory and other hooks are
        // set.
        var holder = new GameObject("Holder", active: false);
        holder.transform.SetParent(root.transform, false);
        var pageRect = UiFactory.CreateRect("ExpeditionPage", holder.transform, new Vector2(1080f, 1920f));
        var page = pageRect.gameObject.AddComponent<ExpeditionPage>();
        Page = ExpeditionPageBuilder.Build(page, null, null);
        Page.Controller.ModelFactory = NewModel;
        Page.Controller.Population = () => Purse.PopulationCurrency;
        Page.Controller.TutorialMissionStepUpdate += Steps.Add;
        holder.SetActive(true);
        // Real time, because the hand-driven clock stands still in this loop and could never reach
        // a deadline.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!Page.Controller.IsReady)
        {
            Assert.True(DateTime.UtcNow < deadline, "the expedition page never loaded");
            GameLoop.Run(1);
            AssetLoader.PumpCompletions();
            Thread.Sleep(1);
        }

        GameLoop.Run(2);
        return Page;
    }

    /// <summary>Game time passes with the world's clock, a second at a time.</summary>
    protected void RunSeconds(int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            Clock.AdvanceSeconds(1);
            // The frames that make up one second: a step of 0.02 gives 50. Rounding keeps a
            // quotient just under the whole number from losing a frame.
            GameLoop.Run((int)MathF.Round(1f / GameLoop.FixedFrameStep));
        }
    }

    /// <summary>
    /// Single throws once the tutorial has left the offered missions, so read this before launching
    /// it.
    /// </summary>
    protected ExpeditionData Tutorial => Controller.Model!.availableExpeditions.Values.Single(r => r.Type == EExpeditionType.TUTORIAL);

    /// <summary>
    /// Replaces the balance rather than adding to it.
    /// </summary>
    protected static void Bank(double amount) => BinaryPrefs.SetDouble(GameConstants.PopulationCurrency, amount);
}
