using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Leaderboard;
using Throng.Game.Managers;
using Throng.Game.Home;

namespace Throng.Game.Tests.Performance;

/// <summary>
/// The screens around a game, booted headless as the desktop program does (with its home screen): once a
/// screen has settled, its frames, drawn ones included, allocate nothing on the main thread. Loading the city and
/// reloading the scene allocate, once; waiting on a screen must not, however long the player stays there.
/// </summary>
public sealed class ScreenAllocationTests : EngineFixture, IDisposable
{
    /// <summary>Consecutive one-second windows measured on a screen.</summary>
    private const int Windows = 3;

    /// <summary>Seconds a screen is left to settle (fades, slides and count-ups) before measuring.</summary>
    private const float SettleSeconds = 8f;

    /// <summary>Seconds played before the end of the game is called.</summary>
    private const float PlaySeconds = 5f;

    private readonly HeadlessGame _game = new();

    public enum Screen
    {
        /// <summary>The home screen over the city, waiting for the player.</summary>
        Home,

        /// <summary>The end screens after the player's leader fell.</summary>
        EndDead,

        /// <summary>The end screens after the clock ran out.</summary>
        EndTimeUp,

        /// <summary>The world ranking at rest after the clock ran out, its continue offered.</summary>
        WorldRanking,
    }

    public static TheoryData<Screen> Screens => [Screen.Home, Screen.EndDead, Screen.EndTimeUp, Screen.WorldRanking];

    /// <summary>The world ranking plays its stars, slide and climb before it rests.</summary>
    private const float WorldRankingSettleSeconds = 16f;

    /// <summary>
    /// The quietest of three consecutive seconds must allocate nothing: a screen that allocates as it waits shows
    /// in every second, with or without the drawing pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_settled_screen_allocates_nothing_on_the_main_thread(Screen screen)
    {
        var world = screen == Screen.WorldRanking;
        _game.BootToHomeScreen(7, new ScriptedInputSource(), withHomeScreen: true,
            remoteConfig: world ? "{ \"LeaderboardConfig\": { \"isEnabled\": true } }" : null);
        var game = GameManager.Instance!;
        if (screen != Screen.Home)
        {
            game.GameStart();
            GameLoop.Run(Frames(PlaySeconds));
            Assert.True(game.GameRunning(), "the game did not start");
            game.GameOver(dead: screen == Screen.EndDead);
        }

        GameLoop.Run(Frames(world ? WorldRankingSettleSeconds : SettleSeconds));
        if (world)
            Assert.True(LeaderboardController.Instance?.View is { canContinue: true, activeStarCount: 0 }, "the world ranking is not at rest");
        if (screen == Screen.Home)
            Assert.True(HomeManager.Instance is { IsShown: true } && game.IsOnHome(), "the home screen is not up");
        else
            Assert.True(game.IsGameOver(), $"the end screens are gone: state {game.State}");

        var frames = Frames(1f);
        var bytes = new long[Windows];
        var drawn = new long[Windows];
        for (var w = 0; w < Windows; w++)
        {
            bytes[w] = HeadlessGame.AllocatedOver(frames, drawn: false);
            drawn[w] = HeadlessGame.AllocatedOver(frames, drawn: true);
        }

        Assert.True(bytes.Min() == 0, $"every second allocated: {string.Join(", ", bytes)} B");
        Assert.True(drawn.Min() == 0, $"every drawn second allocated: {string.Join(", ", drawn)} B");
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds / GameLoop.FixedFrameStep);

    public new void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }
}
