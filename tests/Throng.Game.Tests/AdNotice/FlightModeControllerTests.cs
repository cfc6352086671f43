/*
 * Checks the guard that watches the connection during a game and calls back when it is lost and
 * when it returns. InstallPublisher comes first, since the guard's configuration and the number of
 * games played come from the publisher. NewGuard then creates the guard and runs the frames in
 * which its configuration arrives, and Register starts the watch through the static entry points.
 * Cases that need a lost connection put a ScriptedProbe in place and move time on with RunSeconds.
 */
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Features;
using Throng.Game.Publisher;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.AdNotice;

public sealed class FlightModeControllerTests : DataFolderFixture
{
    /// <summary>
    /// How often each callback ran. xUnit makes a new instance for each test, so both start at
    /// zero.
    /// </summary>
    private int _disconnected;
    private int _reconnected;

    /// <summary>A publisher on the test's folder with <paramref name="gamesPlayed"/> games behind it, initialised.</summary>
    private void InstallPublisher(int gamesPlayed = 1, string? flightModeJson = null)
    {
        // The configuration and the game count are written before the publisher is built. Null
        // writes no configuration, which leaves the guard on its defaults.
        if (flightModeJson != null)
            WriteRemoteConfig($$"""{ "FlightModeConfig": {{flightModeJson}} }""");
        SettingsStore.SetInt(LocalPublisher.GameCountKey, gamesPlayed);
        PublisherServices.Install(NewPublisher());
    }

    /// <summary>
    /// Five frames are enough for the configuration to arrive; a case that wants the guard without
    /// one calls Create itself.
    /// </summary>
    private static FlightModeController NewGuard()
    {
        var guard = FlightModeController.Create();
        GameLoop.Run(5);
        return guard;
    }

    private void Register() => FlightModeController.RegisterToInGameDisconnection(() => _disconnected++, () => _reconnected++);

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for goes by.
    /// </summary>
    private static void RunSeconds(float seconds) => GameLoop.Run((int)MathF.Ceiling(seconds / GameLoop.FixedFrameStep));

    [Fact]
    public void A_game_starts_at_once_with_or_without_a_guard()
    {
        InstallPublisher();
        var started = 0;

        // The three calls meet no guard, a guard still without its configuration and a configured
        // one; each must run its callback.
        FlightModeController.TryStartGame(() => started++);
        var guard = FlightModeController.Create();
        FlightModeController.TryStartGame(() => started++);
        GameLoop.Run(5);
        FlightModeController.TryStartGame(() => started++);

        Assert.Equal(3, started);
        Assert.NotNull(guard.Config);
    }

    /// <summary>
    /// By default one game played is enough and none is not. With three allowed games the watch
    /// starts at the third, not after it. The last two rows have games to spare, so only the switch
    /// can keep the watch off.
    /// </summary>
    [Theory]
    [InlineData("""{ }""", 1, true)]
    [InlineData("""{ }""", 0, false)]
    [InlineData("""{ "AllowedGames": 3 }""", 2, false)]
    [InlineData("""{ "AllowedGames": 3 }""", 3, true)]
    [InlineData("""{ "FlightModeEnabled": false }""", 5, false)]
    [InlineData("""{ "InGamePopupEnabled": false }""", 5, false)]
    public void A_running_game_is_watched_only_when_the_guard_is_on_and_enough_games_were_played(string config, int games, bool watched)
    {
        InstallPublisher(games, config);
        var guard = NewGuard();

        Register();

        Assert.Equal(watched, guard.IsWatching);
    }

    [Fact]
    public void Before_its_configuration_arrives_the_guard_watches_nothing()
    {
        InstallPublisher();
        var guard = FlightModeController.Create();

        // No frame has run since Create, so the registration finds no configuration to go by.
        Register();

        Assert.Null(guard.Config);
        Assert.False(guard.IsWatching);
    }

    [Fact]
    public void With_no_check_address_the_game_is_never_paused()
    {
        InstallPublisher();
        var guard = NewGuard();
        Register();

        RunSeconds(20f);

        Assert.Same(AlwaysOnlineProbe.Instance, guard.Probe);
        Assert.True(guard.IsWatching);
        Assert.True(guard.IsCurrentlyOnline);
        Assert.Equal(0, _disconnected);
        Assert.Equal(0, _reconnected);
        Assert.False(guard.IsInGamePopupOpen);
    }

    [Fact]
    public void A_second_guard_says_so_and_removes_itself()
    {
        InstallPublisher();
        var first = NewGuard();

        // The second guard needs a frame or two to notice the first and go; the first stays the
        // instance.
        var second = FlightModeController.Create();
        GameLoop.Run(2);

        Assert.Contains(FlightModeController.TwoControllersLog, Warnings);
        Assert.Same(first, FlightModeController.Instance);
        Assert.True(second.IsDestroyed);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void A_lost_connection_pauses_the_game_with_the_panel_up_until_it_comes_back()
    {
        InstallPublisher();
        var guard = NewGuard();
        var probe = new ScriptedProbe();
        // Set after NewGuard, because the arriving configuration chooses a probe of its own and
        // would replace this one.
        guard.Probe = probe;
        Register();

        // While online the guard asks about every three seconds, so 3.5 seconds hold exactly one
        // check and the next 3 seconds bring another.
        RunSeconds(3.5f);
        Assert.Equal(1, probe.Checks);
        Assert.Equal(0, _disconnected);

        probe.Online = false;
        RunSeconds(3f);
        Assert.Equal(1, _disconnected);
        Assert.True(guard.IsInGamePopupOpen);
        Assert.False(guard.IsCurrentlyOnline);
        Assert.Contains(FlightModeController.ConnectionLostLog, Warnings);

        // Offline, the guard asks every second; nothing is called twice.
        var checks = probe.Checks;
        // Three checks a second apart, with 0.2 seconds to spare.
        RunSeconds(3.2f);
        Assert.Equal(checks + 3, probe.Checks);
        Assert.Equal(1, _disconnected);

        probe.Online = true;
        RunSeconds(1.2f);
        Assert.Equal(1, _reconnected);
        Assert.False(guard.IsInGamePopupOpen);
        Assert.Contains(Logged, l => l.Level == LogLevel.Info && l.Message == FlightModeController.ConnectionBackLog);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_going_up_and_down_is_reported_once_each_way(bool reconnects)
    {
        InstallPublisher();
        var guard = NewGuard();
        var probe = new ScriptedProbe();
        guard.Probe = probe;
        Register();

        probe.Online = false;
        RunSeconds(3.5f);
        // Three more seconds of failed checks must not report the panel again.
        RunSeconds(3f);
        Assert.Equal([FlightModeController.InGamePopupOnEvent], OfflineEvents());

        // Back online, or the game left with the panel still up.
        if (reconnects)
        {
            probe.Online = true;
            RunSeconds(1.2f);
        }
        else
        {
            FlightModeController.UnregisterFromInGameDisconnection();
        }

        // The panel is already down on both ways here, so this call must add no second event.
        FlightModeController.UnregisterFromInGameDisconnection();
        Assert.Equal([FlightModeController.InGamePopupOnEvent, FlightModeController.InGamePopupOffEvent], OfflineEvents());
    }

    /// <summary>
    /// Reads the analytics file, which holds one JSON object a line, and keeps only the offline
    /// mode events in the order written. A file that does not exist yet means no events.
    /// </summary>
    private List<string> OfflineEvents()
    {
        var path = Path.Combine(DataFolder, LocalPublisher.AnalyticsFileName);
        return !File.Exists(path)
            ? []
            : [.. File.ReadAllLines(path)
                .Select(static l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
                .Where(static e => e.StartsWith("offline_mode_", StringComparison.Ordinal))];
    }

    [Fact]
    public void Try_again_asks_at_once()
    {
        InstallPublisher();
        var guard = NewGuard();
        var probe = new ScriptedProbe();
        guard.Probe = probe;
        Register();

        // The first check of its own accord would come about three seconds in, so a check within
        // three frames can only be this one.
        guard.CheckNow();
        GameLoop.Run(3);

        Assert.Equal(1, probe.Checks);
    }

    [Fact]
    public void Leaving_the_game_stops_the_watch_and_forgets_its_callbacks()
    {
        InstallPublisher();
        var guard = NewGuard();
        var probe = new ScriptedProbe();
        guard.Probe = probe;
        Register();

        FlightModeController.UnregisterFromInGameDisconnection();
        // The connection goes only after the watch has ended: a check still running would show in
        // both counts.
        probe.Online = false;
        RunSeconds(10f);

        Assert.False(guard.IsWatching);
        Assert.Equal(0, probe.Checks);
        Assert.Equal(0, _disconnected);
    }

    [Fact]
    public void Loading_the_next_scene_ends_the_watch_of_the_game_before()
    {
        InstallPublisher();
        var guard = NewGuard();
        guard.Probe = new ScriptedProbe();
        Register();
        // An empty scene, so that the load itself is the only thing that can end the watch. The
        // guard outlives the scene; its watch does not.
        SceneManager.Register(1, "Next", static _ => { });

        SceneManager.LoadSceneImmediate(1);

        Assert.True(guard.IsAlive);
        Assert.False(guard.IsWatching);
    }

    /// <summary>
    /// Two well-formed addresses with other schemes and one text that is no address. Each leaves
    /// the guard on the same probe as no address at all, with a warning that quotes it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/")]
    [InlineData("not an address")]
    public void A_check_address_that_is_not_http_is_reported_and_the_device_counts_as_online(string address)
    {
        InstallPublisher(1, $$"""{ "ConnectionCheckUrl": "{{address}}" }""");

        var guard = NewGuard();

        Assert.Same(AlwaysOnlineProbe.Instance, guard.Probe);
        Assert.Contains(Warnings, w => w.Contains(address, StringComparison.Ordinal));
    }

    [Fact]
    public void An_http_check_address_makes_the_guard_ask_it()
    {
        InstallPublisher(1, """{ "ConnectionCheckUrl": "http://127.0.0.1:9/generate_204" }""");

        var guard = NewGuard();

        // No game is registered here: only the choice of probe and its address are checked.
        var probe = Assert.IsType<HttpConnectivityProbe>(guard.Probe);
        Assert.Equal("http://127.0.0.1:9/generate_204", probe.Address.ToString());
    }

    /// <summary>
    /// Answers at once with whatever Online says and counts the questions, so results depend on
    /// game time alone and not on a network.
    /// </summary>
    private sealed class ScriptedProbe : IConnectivityProbe
    {
        public bool Online { get; set; } = true;

        public int Checks { get; private set; }

        public Task<bool> IsOnlineAsync(CancellationToken cancellation = default)
        {
            Checks++;
            return Task.FromResult(Online);
        }
    }
}
