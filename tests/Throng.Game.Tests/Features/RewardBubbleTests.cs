/*
 * Checks when the reward bubble appears, what it is worth, how it drifts and how it pays out.
 * LoadHome loads the game and points the controller at the test's own config; the tests then call
 * TryShow with a level instead of playing up to it. The controller keeps its progress in
 * SettingsStore under IsActiveKey and LastAppearLevelKey, so the tests read and write those keys
 * to follow or imitate a burst.
 */
using System.Numerics;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Tests.Crowd;
using Throng.Game.Upgrades;

namespace Throng.Game.Tests.Features;

public sealed class RewardBubbleTests : CrowdFixture
{
    /// <summary>
    /// The controller gets this same instance through a delegate, so a test may still change its
    /// fields after LoadHome.
    /// </summary>
    private readonly BubbleRewardConfig _config = new() { isEnabled = true };

    private RandomRewardBubbleController LoadHome()
    {
        LoadGame(2);
        var controller = RandomRewardBubbleController.Instance!;
        controller.Config = () => _config;
        return controller;
    }

    [Fact]
    public void With_the_defaults_the_bubble_comes_at_level_five_then_every_second_level_and_an_unburst_one_comes_back_at_once()
    {
        var controller = LoadHome();
        var bubble = controller.floatingRewardBubble!;
        var shownAt = new List<int>();
        // Level 5 shows and is burst, so 6 is skipped and 7 shows. Left unburst there, the bubble
        // returns at 8, and the two-level gap then counts from 8: 9 is skipped and 10 shows.
        for (var level = 1; level <= 10; level++)
        {
            controller.TryShow(level);
            if (bubble.IsActive)
            {
                shownAt.Add(level);
                // Burst at every showing but the one at level 7: that one is left for the next home screen.
                if (level != 7)
                    SettingsStore.SetInt(RandomRewardBubbleController.IsActiveKey, 0);
            }

            controller.OnMainMenuHidden();
        }

        Assert.Equal([5, 7, 8, 10], shownAt);
        Assert.Equal(10, SettingsStore.GetInt(RandomRewardBubbleController.LastAppearLevelKey));
    }

    [Theory]
    [InlineData(false, true, 5)]
    [InlineData(true, false, 5)]
    public void No_bubble_when_switched_off_or_without_a_video(bool enabled, bool video, int level)
    {
        var controller = LoadHome();
        _config.isEnabled = enabled;
        Publisher.VideoAvailable = video;

        controller.TryShow(level);

        Assert.False(controller.floatingRewardBubble!.IsActive);
        Assert.Equal(0, SettingsStore.GetInt(RandomRewardBubbleController.IsActiveKey));
    }

    /// <summary>
    /// The last two rows differ only in the offline level, so 880 is the offline price at level 4,
    /// while 0 means that none of the three has a next price to offer.
    /// </summary>
    public static TheoryData<int, int, int, int> Levels => new()
    {
        // magnet, katamari, offline level → the cheapest next price
        { 1, 1, 1, 250 },
        { 3, 8, 2, 476 },
        { 11, 9, 11, 0 },
        { 11, 9, 4, 880 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bubble_is_worth_the_cheapest_next_magnet_frenzy_or_offline_upgrade(int magnet, int katamari, int offline, int expected)
    {
        var controller = LoadHome();
        var levels = Assert.IsType<IncrementalLevels>(GameFeatures.Upgrades);
        levels.MagnetLevel = magnet;
        levels.KatamariLevel = katamari;
        levels.OfflineLevel = offline;

        Assert.Equal(expected, controller.GetValue());
        controller.TryShow(_config.firstTimeAppearLevel);
        // A worth of 0 must also keep the bubble away, even at a level where it is due.
        Assert.Equal(expected > 0, controller.floatingRewardBubble!.IsActive);
    }

    [Fact]
    public void Drifting_keeps_the_bubble_inside_its_bounds_while_it_wanders_across_them()
    {
        var controller = LoadHome();
        var bubble = controller.floatingRewardBubble!;
        // A fixed seed makes the walk, and with it the counts below, the same on each run.
        bubble.random = new Random(7);
        controller.TryShow(_config.firstTimeAppearLevel);
        RunSeconds(1.2f);
        Assert.True(bubble.isMoving);

        var bounds = bubble.bounds!;
        var half = bounds.rect.size * 0.5f;
        // The band is the area in which the whole bubble fits: the half size less the radius on
        // both axes. The centre may leave it for a while but must stay within half.
        var band = half - new Vector2(bubble.radius);
        var inside = 0;
        // Two minutes at 60 steps a second, 7200 in all. Drift is called directly with its own
        // step and time, so the game loop does not run meanwhile.
        var frames = 60 * 120;
        var seen = new HashSet<(int, int)>();
        for (var i = 0; i < frames; i++)
        {
            bubble.Drift(1f / 60f, i / 60f);
            var d = bubble.Position - bounds.anchoredPosition;
            Assert.True(MathF.Abs(d.X) <= half.X + 1e-3f && MathF.Abs(d.Y) <= half.Y + 1e-3f, $"outside at frame {i}: {d}");
            if (bubble.IsInsideBounds())
                inside++;
            // The cast drops the fraction, which splits the bounds into three by three areas. With
            // a band of 100, an offset of 40 gives 0.8 and counts as the middle, while -70 gives
            // -1.4 and counts as the negative side.
            seen.Add((Math.Sign((int)(d.X / (band.X * 0.5f))), Math.Sign((int)(d.Y / (band.Y * 0.5f)))));
        }

        // Mostly inside the band its radius leaves, and it has been to every side of it.
        Assert.True(inside > frames * 0.85, $"{inside} of {frames} frames inside");
        Assert.True(seen.Count >= 8, $"visited {seen.Count} of 9 areas: {string.Join(" ", seen)}");
    }

    [Fact]
    public void Only_a_watched_video_bursts_the_bubble_into_the_currency()
    {
        var controller = LoadHome();
        var bubble = controller.floatingRewardBubble!;
        Game.PopulationCurrency = 100;
        controller.TryShow(_config.firstTimeAppearLevel);
        RunSeconds(1.2f);

        Publisher.VideoResult = false;
        bubble.TriggerRV();
        RunSeconds(1.5f);
        Assert.True(bubble.IsActive);
        Assert.Equal(100, Game.PopulationCurrency);
        // The key still holds 1 after the unwatched video, so the offer stays open for another
        // try.
        Assert.Equal(1, SettingsStore.GetInt(RandomRewardBubbleController.IsActiveKey));

        Publisher.VideoResult = true;
        bubble.TriggerRV();
        RunSeconds(1.5f);
        Assert.False(bubble.IsActive);
        // The 250 is the same figure as in the first row of Levels.
        Assert.Equal(100 + 250, Game.PopulationCurrency);
        Assert.Equal(0, SettingsStore.GetInt(RandomRewardBubbleController.IsActiveKey));
        // Both requests are recorded, the unwatched one too.
        Assert.Equal([FloatingRewardBubble.RewardBubbleRVTag, FloatingRewardBubble.RewardBubbleRVTag], Publisher.RewardedVideos);
    }
}
