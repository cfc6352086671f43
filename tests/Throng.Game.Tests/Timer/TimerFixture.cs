using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Tests.Spawning;
using Throng.Game.UI;
using Throng.Game.UI.TimeScreens;

namespace Throng.Game.Tests.Timer;

/// <summary>
/// A running game with the break and offer screens in the scene and no neutral people (the clock does not need
/// them). The clock's display and pop-up requests are recorded as they happen.
/// </summary>
public abstract class TimerFixture : PlayFixture
{
    protected List<int> Clock { get; } = [];

    protected List<(int Seconds, bool HalfTime)> PopUps { get; } = [];

    protected HalfTimeUIManager HalfTime { get; private set; } = null!;

    protected ExtraTimeUIManager ExtraTime { get; private set; } = null!;

    /// <summary>Offers allowed from the first game on, at most <paramref name="offers"/> a game.</summary>
    protected void AllowExtraTime(int offers = 2)
    {
        var config = Loader.MultipleExtraTimeConfig;
        config.isEnabled = true;
        config.maxTotalShowCount = offers;
        config.firstTimeAppearance = 0;
    }

    protected void StartTimedGame(int followers = 3)
    {
        HalfTime = HalfTimeScreen.Build();
        ExtraTime = ExtraTimeScreen.Build();
        BuildManagers(static s =>
        {
            s.nbMinionInitSpawn = 0;
            s.nbMinionMax = 0;
        });
        Timer.ClockChanged += Clock.Add;
        Timer.CountdownPopUp += (seconds, halfTime) => PopUps.Add((seconds, halfTime));
        // The clock was set up as the game manager woke; it showed its first value before we listened.
        Clock.Add(Timer.DisplayedTime);
        LoadMap(BuildMap(new TestMapLayout { ScatterAreas = [] }));
        Game.RealGameStart();
        Assert.True(Game.GameRunning());
        if (followers > 0)
            Spawn.SpawnAdditionalMinionsForTeam(followers, 1, Minions.Player!.transform);
    }

    /// <summary>Steps frame by frame until the condition holds; false when it did not within the time.</summary>
    protected static bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Run(1);
        }

        return condition();
    }

    /// <summary>The game ended by the clock (not by a death): the end-of-time interstitial was asked for.</summary>
    protected void AssertEndedByTime()
    {
        Assert.True(Game.IsGameOver());
        Assert.Contains("interstitial:" + GameManager.TimesUpInterstitial + ":False", Publisher.Calls);
        Assert.Equal(1, PersistenceController.Instance.GamesWon);
    }
}
