using Throng.Engine.Assets;
using Throng.Engine.Platform;
using Throng.Game.Config;
using Throng.Game.Expeditions;
using Throng.Game.Persistence;
using Throng.Game.Profiles;
using Throng.Game.Tests.Persistence;

namespace Throng.Game.Tests.Expeditions;

/// <summary>An empty data folder, a hand-driven clock, the shipped content and a player with followers banked.</summary>
public abstract class ExpeditionFixture : PersistenceFixture
{
    protected const double Banked = 1_000_000_000;

    protected ExpeditionFixture()
    {
        Clock = (ManualClock)Throng.Engine.Platform.Clock.Current;
        Purse = new StoreExpeditionPurse();
        BinaryPrefs.SetDouble(GameConstants.PopulationCurrency, Banked);
        BinaryPrefs.ForceSave();
    }

    protected ManualClock Clock { get; }

    protected StoreExpeditionPurse Purse { get; }

    protected ExplorationsConfig Config { get; } = new();

    protected string SavePath => Path.Combine(Folder, ExpeditionSaveFile.FileName);

    /// <summary>A model made and loaded as the expedition page makes it.</summary>
    protected ExpeditionModel StartModel()
    {
        var model = NewModel();
        var load = model.LoadContent();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!load.IsCompleted)
        {
            Assert.True(DateTime.UtcNow < deadline, "the expedition content never loaded");
            AssetLoader.PumpCompletions();
            Thread.Sleep(1);
        }

        load.GetAwaiter().GetResult();
        model.FillExpeditionPools(model.LoadExpeditions());
        Poll(model);
        return model;
    }

    /// <summary>The page's once-a-second look at the model's flags.</summary>
    protected static void Poll(ExpeditionModel model)
    {
        if (model.isExpeditionExpired)
            model.ResetExpedition();
        if (model.isMissionsExpired)
            model.RefreshMissions();
    }

    protected ExpeditionModel NewModel() =>
        new(Purse, static () => new PlayerProfile("Rival", new CountryData { Name = "France", Code = "FR" }), () => Config);

    /// <summary>The program dies and starts again: the store's memory is gone, only the files remain.</summary>
    protected ExpeditionModel Restart()
    {
        BinaryPrefs.ResetForTests();
        return StartModel();
    }

    /// <summary>A model past the tutorial, on a fresh stage-0 pool.</summary>
    protected ExpeditionModel AfterTutorial()
    {
        var model = StartModel();
        var tutorial = model.availableExpeditions.Values.Single();
        model.LaunchExpedition(tutorial.expeditionID, 0);
        model.ClaimExpedition(tutorial.expeditionID, out _, out _, out _, out _);
        Assert.True(model.hasCompletedTutorial);
        return model;
    }

    /// <summary>The game runs for that many seconds: the world's clock moves and the page steps the model.</summary>
    protected void Tick(ExpeditionModel model, int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            Clock.AdvanceSeconds(1);
            model.Update(1.0);
        }
    }

    protected double StoredCurrency => BinaryPrefs.GetDouble(GameConstants.PopulationCurrency, -1);
}
