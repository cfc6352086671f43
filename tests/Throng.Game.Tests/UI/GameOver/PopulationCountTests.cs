/*
 * Runs the count-up without skins and checks the money side and the display side separately. The
 * crowd's worth, leader included, is first stored under PopulationNotAdded, then added to
 * population and currency when the count ends, and the stored amount is cleared. If the count is
 * cut off, the next scene load banks what is still stored, which Restart plays through. Other
 * tests watch followers hide, gems appear and the label swell while the frames are stepped.
 */
using Throng.Engine.Core;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.UI;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Tests.UI.GameOver;

/// <summary>The plain count-up in a real scene: banking, the label, the gems and the stored key.</summary>
public sealed class PopulationCountTests : PopulationCountFixture
{
    [Fact]
    public void The_count_banks_the_crowd_and_its_leader_and_shows_the_currency_it_ends_with()
    {
        LoadWithCrowd(5);
        UI.skinUnlockTimer = 0.5f;

        UI.StartCoroutine(UI.PopulationCounter());
        Run(1);

        Assert.True(Panel.PopulationParent!.activeSelf);
        // The label shows the end value from the first frame: 400 + 5 followers + 1 leader.
        Assert.Equal("406", Shown);
        Assert.Equal(StartPopulation, Game.CurrentPopulation);
        // The six are stored as pending while the population is still untouched, so they are held
        // in one place or the other.
        Assert.Equal(6, NotAdded);

        RunSeconds(0.2f + 0.5f + 0.1f);

        Assert.Equal(StartPopulation + 6, Game.CurrentPopulation);
        Assert.Equal(StartCurrency + 6, Game.PopulationCurrency);
        Assert.Equal("406", Shown);
        Assert.Equal(0, NotAdded);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void Without_a_tap_the_count_lasts_its_set_time(float seconds)
    {
        var crowd = LoadWithCrowd(8);
        UI.skinUnlockTimer = seconds;

        UI.StartCoroutine(UI.PopulationCounter());
        RunSeconds(UIManager.CountStartDelay + seconds / 2f);
        // Half way through, some followers must be hidden but not all, which shows that they go
        // spread over the set time.
        Assert.InRange(HiddenCount(crowd), 1, crowd.Count - 1);
        RunSeconds(seconds / 2f - 0.1f);
        // Still unbanked 0.1 seconds before the end; the next step goes 0.1 seconds past it.
        Assert.Equal(StartPopulation, Game.CurrentPopulation);

        RunSeconds(0.2f);
        Assert.Equal(StartPopulation + 9, Game.CurrentPopulation);
        Assert.Equal(1.0, Panel.PopulationCount!.transform.localScale.X);
        // The last followers may hide shortly after the amount is banked, so the full number is
        // checked a little later.
        RunSeconds(0.15f);
        Assert.Equal(crowd.Count, HiddenCount(crowd));
    }

    /// <summary>
    /// One round pops at most a hundred: of 130 followers 30 stay visible, while 30 followers all
    /// go.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(130, 30)]
    public void A_tap_ends_the_count_at_once_and_the_next_round_pops_every_follower_left_up_to_a_hundred(int followers, int left)
    {
        var crowd = LoadWithCrowd(followers);
        UI.skinUnlockTimer = 1.5f;
        UI.StartCoroutine(UI.PopulationCounter());
        // The count is under way but nobody has hidden yet, so all the hiding seen later follows
        // the tap.
        Assert.True(RunUntil(() => UI.PopCounter > 0, 0.5f));
        Assert.Equal(0, HiddenCount(crowd));

        Tap();
        Run(2);

        // The bank gets the whole crowd, even the followers that will not be popped.
        Assert.Equal(StartPopulation + followers + 1, Game.CurrentPopulation);
        Assert.Equal(0, NotAdded);
        Assert.Equal(0, HiddenCount(crowd));

        RunSeconds(UIManager.PopInterval + 0.02f);
        Assert.Equal(followers - left, HiddenCount(crowd));
        // Waits on to show that no further round takes those left over.
        RunSeconds(0.5f);
        Assert.Equal(followers - left, HiddenCount(crowd));
    }

    [Fact]
    public void The_label_swells_while_counting_and_settles_at_its_size_after()
    {
        LoadWithCrowd(3);
        UI.skinUnlockTimer = 1f;
        UI.StartCoroutine(UI.PopulationCounter());
        RunSeconds(UIManager.CountStartDelay);

        var largest = 0f;
        var smallest = float.MaxValue;
        // Fifty frames at sixty a second are about 0.83 seconds, which stays inside the one-second
        // count.
        for (var i = 0; i < 50; i++)
        {
            Run(1);
            var s = Panel.PopulationCount!.transform.localScale.X;
            largest = MathF.Max(largest, s);
            smallest = MathF.Min(smallest, s);
        }

        // The scale has to come close to its peak of 1.2 without passing it, and to return near 1
        // between swells.
        Assert.InRange(largest, 1.19f, 1.2001f);
        Assert.InRange(smallest, 0.9999f, 1.05f);
        RunSeconds(0.5f);
        Assert.Equal(1f, Panel.PopulationCount!.transform.localScale.X);
    }

    [Fact]
    public void Each_follower_that_pops_leaves_a_gem_where_it_stood_for_a_moment()
    {
        var crowd = LoadWithCrowd(1);
        UI.skinUnlockTimer = 0.2f;
        UI.StartCoroutine(UI.PopulationCounter());

        Assert.True(RunUntil(() => HiddenCount(crowd) == 1, 1f));
        var gems = Game.GemFXPool!.Pooled.Where(g => g!.activeSelf).ToList();

        // One follower gives exactly one active gem, so the position compared below is surely that
        // follower's.
        var gem = Assert.Single(gems);
        Assert.Equal(crowd[0].transform.position, gem!.transform.position);
        Assert.Contains(gem.GetComponent<CountGemBurst>()!.Particles, p => p.particleCount > 0);
        RunSeconds(CountGemBurst.Lifetime + 0.05f);
        Assert.False(gem.activeSelf);
    }

    [Fact]
    public void A_crowd_of_nobody_still_banks_the_leader()
    {
        LoadWithCrowd(0);
        UI.skinUnlockTimer = 0.3f;

        UI.StartCoroutine(UI.PopulationCounter());
        RunSeconds(1f);

        Assert.Equal(StartPopulation + 1, Game.CurrentPopulation);
        Assert.Equal("401", Shown);
    }

    [Fact]
    public void The_followers_being_counted_are_on_disk_before_the_count_starts()
    {
        LoadWithCrowd(4);
        UI.StartCoroutine(UI.PopulationCounter());
        Run(1);

        // Forget everything held in memory, as a program stopped here would.
        BinaryPrefs.ResetForTests();

        // Read back from the store after the memory was dropped: four followers and the leader.
        // The population on disk is still the old one, so a restart can add the five without
        // counting them twice.
        Assert.Equal(5, NotAdded);
        Assert.Equal(StartPopulation, BinaryPrefs.GetDouble(PersistenceKeys.PopulationSave, 0));
    }

    /// <summary>
    /// ProgramStopped drops the values in memory before the restart, SceneReloaded keeps them, and
    /// None lets the count finish first.
    /// </summary>
    public enum Interruption
    {
        ProgramStopped,
        SceneReloaded,
        None,
    }

    [Theory]
    [InlineData(Interruption.ProgramStopped)]
    [InlineData(Interruption.SceneReloaded)]
    [InlineData(Interruption.None)]
    public void A_count_cut_off_half_way_is_banked_once_at_the_next_start(Interruption interruption)
    {
        LoadWithCrowd(20);
        UI.skinUnlockTimer = 1f;
        UI.StartCoroutine(UI.PopulationCounter());
        // At 0.6 seconds the one-second count is still running, while two seconds let it finish.
        RunSeconds(interruption == Interruption.None ? 2f : 0.6f);
        Assert.Equal(interruption == Interruption.None ? StartPopulation + 21 : StartPopulation, Game.CurrentPopulation);

        if (interruption == Interruption.ProgramStopped)
            BinaryPrefs.ResetForTests();
        Restart();
        // All three cases end at 1000 + 21: a cut-off count is added by the restart, and a
        // finished one has left nothing to add.
        Assert.Equal(StartPopulation + 21, Game.CurrentPopulation);
        Assert.Equal(StartCurrency + 21, Game.PopulationCurrency);
        Assert.Equal(0, NotAdded);

        // A second restart would add the 21 again if the first had not cleared the stored amount.
        Restart();
        Assert.Equal(StartPopulation + 21, Game.CurrentPopulation);
    }

    [Theory]
    [InlineData(12, 12)]
    [InlineData(-5, 0)]
    [InlineData(double.NaN, 0)]
    public void A_left_over_count_is_banked_when_it_makes_sense_and_cleared_either_way(double stored, double banked)
    {
        LoadWithCrowd(0);
        // Put in as if an earlier count had left it. A negative or NaN amount must not reach the
        // population, but it has to be cleared like a good one.
        BinaryPrefs.SetDouble(PersistenceKeys.PopulationNotAdded, stored);

        Restart();

        Assert.Equal(StartPopulation + banked, Game.CurrentPopulation);
        Assert.Equal(0, NotAdded);
    }

    /// <summary>The game scene loaded afresh, as at the next start (without its map).</summary>
    private static void Restart()
    {
        SceneManager.LoadSceneImmediate(GameScene.BuildIndex);
        // Removed before the first frame is stepped, so the map does not run in it.
        GameObject.DestroyImmediate(LevelMapsManager.Instance!.gameObject);
        Run(1);
    }
}
