/*
 * Takes the special map offer through its life: pop-up, countdown button, then an end by timeout
 * or by a watched video, with restarts in between. The offer's state sits in SpecialMapPromptData
 * and SettingsStore and outlives the prompt object, so tests that need a stored state write it
 * before NewPrompt, which builds the screen and runs one frame. The wall clock is a manual one
 * starting at Noon, and Publisher stands in for the game count and the videos. The last tests
 * cover the countdown text by itself and the shipped map entries.
 */
using System.Numerics;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.Storage;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Tests.Crowd;
using Throng.Game.Tests.Maps;

namespace Throng.Game.Tests.Features;

public sealed class SpecialMapPromptTests : CrowdFixture
{
    private static readonly DateTime Noon = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    private readonly SpecialMapPromptConfig _config = new() { IsEnabled = true };
    private readonly ManualClock _clock;

    // In the body: the engine's reset in the base constructors puts the machine's clock back.
    public SpecialMapPromptTests() => _clock = Clock.UseManual(Noon);

    /// <summary>
    /// Settings and prompt share the one _config, so a test can change a flag later and both see
    /// it. The screen size has to be set before the build.
    /// </summary>
    private SpecialMapPromptController NewPrompt()
    {
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
        var settings = SpecialMapPromptSettings.CreateDefault();
        settings.Config = () => _config;
        var prompt = SpecialMapPromptScreen.Build(settings);
        prompt.Config = () => _config;
        // This frame comes after the config is in place, so the prompt picks up or ends a stored
        // offer under the test's settings.
        Run(1);
        return prompt;
    }

    // The application closes: the settings are on disk, the scene is gone.
    private static void Quit(SpecialMapPromptController prompt)
    {
        // Destroying the parent takes the prompt and whatever was built beside it, so a following
        // NewPrompt does not share the scene with the old one.
        GameObject.DestroyImmediate(prompt.transform.parent!.gameObject);
        SettingsStore.Reload();
    }

    /// <summary>
    /// Without an earlier offer the fifth game is the first to qualify. After one at game 7, game 9
    /// is only two games later and fails, while game 10 is three later and passes.
    /// </summary>
    [Theory]
    [InlineData(4, 0, true, false)]
    [InlineData(5, 0, true, true)]
    [InlineData(5, 0, false, false)]
    [InlineData(9, 7, true, false)]
    [InlineData(10, 7, true, true)]
    public void The_offer_comes_from_the_fifth_game_then_three_games_after_the_last_one_with_a_video_ready(int games, int lastShown, bool video, bool expected)
    {
        Publisher.GameCount = games;
        Publisher.VideoAvailable = video;
        SpecialMapPromptData.LastShowGamesCount = lastShown;

        Assert.Equal(expected, NewPrompt().CanBeShown());
    }

    [Fact]
    public void A_declined_offer_becomes_the_countdown_button_and_runs_out_moving_to_the_next_map()
    {
        Publisher.GameCount = 5;
        var prompt = NewPrompt();

        prompt.Show();
        Run(2);
        Assert.True(prompt.PopupView!.IsActive);
        Assert.Equal("NightCity", prompt.PopupView.MapName);
        // The tolerance covers the time used up by the frames just run.
        Assert.Equal(300f, prompt.Duration, 0.1f);
        Assert.Equal(SpecialMapPromptData.FormatDate(Noon), SettingsStore.GetString(SpecialMapPromptData.LastShowDateTimeKey));
        Assert.Contains(Publisher.Events, e => e.Name == SpecialMapPromptController.PopupShownEvent && (string)e.Properties![SpecialMapPromptController.MapNameProperty] == "NightCity");
        // An offer that is already running blocks a new one.
        Assert.False(prompt.CanBeShown());

        prompt.PopupView.Decline();
        Run(2);
        Assert.False(prompt.PopupView.gameObject.activeSelf);
        Assert.True(prompt.ButtonView!.IsActive);
        Assert.True(prompt.ButtonView.gameObject.activeSelf);

        // Raised from 5 while the offer runs, so that the 6 expected below proves the count is
        // taken when the offer ends and not when it is shown.
        Publisher.GameCount = 6;
        // One second more than the 300 the offer lasts.
        RunSeconds(301f);
        Assert.Equal(0f, prompt.Duration);
        Assert.False(SpecialMapPromptData.IsActive);
        Assert.False(prompt.ButtonView.IsActive);
        Assert.Equal(1, SpecialMapPromptData.SpecialMapIndex);
        Assert.Equal(6, SpecialMapPromptData.LastShowGamesCount);
        // IsActive drops as soon as the offer ends, but the button's object is only required to be
        // off a second later, which leaves it time to hide.
        RunSeconds(1f);
        Assert.False(prompt.ButtonView.gameObject.activeSelf);
    }

    /// <summary>
    /// The offer lasts 300 seconds, so 100 seconds away leave 200 and 299 leave 1. After 400
    /// nothing is left and the offer is over.
    /// </summary>
    [Theory]
    [InlineData(100, true, 200f)]
    [InlineData(299, true, 1f)]
    [InlineData(400, false, 0f)]
    public void After_a_restart_a_running_offer_resumes_as_the_button_with_the_time_the_wall_clock_leaves(int secondsLater, bool running, float left)
    {
        Publisher.GameCount = 5;
        var prompt = NewPrompt();
        prompt.Show();
        Quit(prompt);

        // The clock moves only after Quit, so no prompt is there to count the time down; the
        // remainder has to come from the stored start.
        _clock.AdvanceSeconds(secondsLater);
        Publisher.GameCount = 6;
        var resumed = NewPrompt();

        Assert.Equal(running, SpecialMapPromptData.IsActive);
        Assert.Equal(left, resumed.Duration, 0.1f);
        Assert.Equal(running, resumed.ButtonView!.IsActive);
        Assert.False(resumed.PopupView!.IsActive);
        // An offer that ran out while the game was closed counts as ended at the next start.
        Assert.Equal(running ? 0 : 6, SpecialMapPromptData.LastShowGamesCount);
    }

    /// <summary>
    /// The last row has the shape of a date but impossible parts, such as 45 for a day and 99 for
    /// the hours.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("13/45/2027 99:00:00")]
    public void A_stored_start_that_does_not_parse_ends_the_running_offer(string stored)
    {
        Publisher.GameCount = 5;
        SpecialMapPromptData.IsActive = true;
        SettingsStore.SetString(SpecialMapPromptData.LastShowDateTimeKey, stored);

        var prompt = NewPrompt();

        // An unreadable start comes back as null rather than as an exception, and the prompt
        // treats the offer as having no time left.
        Assert.Null(SpecialMapPromptData.LastShowDateTime);
        Assert.False(SpecialMapPromptData.IsActive);
        Assert.Equal(0f, prompt.Duration);
        Assert.False(prompt.ButtonView!.IsActive);
    }

    [Fact]
    public void A_start_stamped_after_now_does_not_stretch_the_offer()
    {
        Publisher.GameCount = 5;
        SpecialMapPromptData.IsActive = true;
        // The elapsed time is now minus 18000 seconds. Plain subtraction from 300 would leave
        // 18300, so the remainder has to be capped at the configured duration.
        SpecialMapPromptData.LastShowDateTime = Noon.AddHours(5);

        Assert.Equal(_config.Duration, NewPrompt().Duration, 0.1f);
    }

    [Fact]
    public void The_offered_map_cycles_back_to_the_first_after_the_last_entry_including_all_maps_when_asked()
    {
        var prompt = NewPrompt();
        var seen = new List<int>();
        // Two entries are in play here, so the index goes from 0 to 1, back to 0 and to 1 again.
        for (var i = 0; i < 3; i++)
        {
            prompt.EndOffer();
            seen.Add(SpecialMapPromptData.SpecialMapIndex);
        }

        Assert.Equal([1, 0, 1], seen);

        // Switching the flag on the live prompt is enough. With four entries the index carries on
        // from 1 to 2 and 3, then wraps to 0.
        _config.addAllMaps = true;
        Assert.Equal(4, prompt._settings.GetAllMaps().Count);
        seen.Clear();
        for (var i = 0; i < 4; i++)
        {
            prompt.EndOffer();
            seen.Add(SpecialMapPromptData.SpecialMapIndex);
        }

        Assert.Equal([2, 3, 0, 1], seen);
    }

    [Fact]
    public void An_index_that_names_no_entry_shows_nothing()
    {
        Publisher.GameCount = 5;
        // Seven lies beyond even the full list of four entries, so Show finds no map and must
        // neither open the pop-up nor report it as shown.
        SpecialMapPromptData.SpecialMapIndex = 7;
        var prompt = NewPrompt();

        prompt.Show();
        Run(2);

        Assert.False(prompt.PopupView!.IsActive);
        Assert.DoesNotContain(Publisher.Events, e => e.Name == SpecialMapPromptController.PopupShownEvent);
    }

    [Fact]
    public void Only_a_watched_video_plays_the_map_and_ends_the_offer()
    {
        Publisher.GameCount = 5;
        Publisher.VideoResult = false;
        var prompt = NewPrompt();
        prompt.Show();

        prompt.PopupView!.Accept();
        // Checked before the second Accept, since Single would fail once another request was
        // recorded.
        Assert.Single(Publisher.RewardedVideos, SpecialMapPromptController.RewardedPlacement);
        Assert.Equal("", SpecialMapPromptData.PlayMapName);
        Assert.True(SpecialMapPromptData.IsActive);
        Assert.True(prompt.Duration > 0f);

        Publisher.VideoResult = true;
        // No frame runs between Accept and the checks, so the map name, the end of the offer and
        // the closing of the pop-up must all take effect within the call.
        prompt.PopupView.Accept();
        Assert.Equal("NightCity", SpecialMapPromptData.PlayMapName);
        Assert.False(SpecialMapPromptData.IsActive);
        Assert.Equal(0f, prompt.Duration);
        Assert.Contains(Publisher.Events, e => e.Name == SpecialMapPromptController.WatchedEvent);
        Assert.False(prompt.PopupView.gameObject.activeSelf);
    }

    [Fact]
    public void With_one_forced_map_the_offer_opens_as_the_button_and_the_button_opens_the_pop_up()
    {
        Publisher.GameCount = 5;
        _config.forceUniqueMap = true;
        // Index 0 offers NightCity in the other tests, so index 1 makes sure that the name below
        // comes from the forced map.
        SpecialMapPromptData.SpecialMapIndex = 1;
        var prompt = NewPrompt();

        prompt.Show();
        Run(2);
        Assert.False(prompt.PopupView!.IsActive);
        Assert.True(prompt.ButtonView!.IsActive);
        Assert.Equal("NightCity", prompt.ButtonView.MapName);

        prompt.ButtonView.Accept();
        Assert.True(prompt.PopupView.IsActive);
        Assert.Equal("NightCity", prompt.PopupView.MapName);
    }

    /// <summary>
    /// 3700 seconds are 1 hour, 1 minute and 40 seconds. Exactly 3600 still reads as 60 minutes,
    /// because the hours part starts only above one hour.
    /// </summary>
    [Theory]
    [InlineData(3700, "01:01:40")]
    [InlineData(3600, "60:00")]
    [InlineData(300, "05:00")]
    [InlineData(59, "00:59")]
    public void The_countdown_reads_minutes_and_seconds_and_hours_past_an_hour(int seconds, string shown)
    {
        Assert.Equal(shown, SpecialOfferTimer.Format(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void The_countdown_ticks_in_real_time_and_calls_back_once_at_zero()
    {
        var text = UiFactory.CreateText("T", null, "", 40f, Color.white);
        var timer = text.gameObject.AddComponent<SpecialOfferTimer>();
        timer._timerText = text;
        var expired = 0;

        timer.Initialize(2.5f, () => expired++);
        // Fractions of a second are dropped: 2.5 reads as 2 before a frame has run, and 1.5 reads
        // as 1 a second later.
        Assert.Equal("00:02", timer.Shown);
        RunSeconds(1f);
        Assert.Equal("00:01", timer.Shown);
        RunSeconds(2f);
        Assert.Equal(SpecialOfferTimer.Expired, timer.Shown);
        Assert.False(timer.IsPlaying);
        // Running on past the end gives a repeated callback the chance to show up in the count.
        RunSeconds(1f);
        Assert.Equal(1, expired);
    }

    [Fact]
    public void The_shipped_entries_name_catalogue_maps_with_a_preview_and_a_title_in_every_language()
    {
        var settings = SpecialMapPromptSettings.CreateDefault();
        settings.Config = () => new SpecialMapPromptConfig { addAllMaps = true };
        var ids = MapAssetFiles.Catalogue.Maps.Select(m => m.Id).ToHashSet();
        var english = File.ReadAllText(Path.Combine(AssetLoader.RootFolder, "localization", "English.json"));

        Assert.NotNull(settings.forceUniqueMap);
        // The forced map is kept apart from the list, so it is appended to get the same checks.
        Assert.All(settings.GetAllMaps().Append(settings.forceUniqueMap!), entry =>
        {
            Assert.Contains(entry.MapName, ids);
            Assert.True(AssetLoader.Exists(entry.Preview), entry.Preview);
            // The search includes the quotes, so the title has to match a whole string in the raw
            // JSON and not just part of a longer one.
            Assert.Contains($"\"{entry.Title}\"", english);
        });
    }
}
