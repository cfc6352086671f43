/*
 * Runs the coroutine PopulationCounterUnlockSkin and checks which skins it pays for, when, and
 * what the panel shows meanwhile. LoadWithSkins loads the scene, shortens the count and installs
 * the nested Inventory as ISkinUnlocks.Current; the test then starts the coroutine and steps
 * frames. Inventory hands out skins in order and logs each unlock with its frame number, which
 * lets the tests tell unlocks in one frame from unlocks spread over time. The base fixture clears
 * the static inventory and the skin counter afterwards.
 */
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.UI;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Tests.UI.GameOver;

/// <summary>
/// The skin count-up against an inventory of locked skins. Population skins cost 250, 475, 600 and 800 in
/// turn; the player has banked 200, spent nothing, and ends the game with 500 followers (501 with the leader):
/// the count runs from 200 to 701 and pays for three skins.
/// </summary>
public sealed class PopulationCountSkinTests : PopulationCountFixture
{
    private const double Banked = 200;
    /// <summary>
    /// Fifty followers worth ten each and the leader make 501, so the count ends at 701.
    /// </summary>
    private const double Final = Banked + 501;

    /// <summary>
    /// Each price is a mark the running count passes, not a sum added to the last one: 701 lies
    /// beyond 250, 475 and 600 but short of 800, so a fourth skin stays locked.
    /// </summary>
    private static readonly double[] Prices = [250, 475, 600];

    /// <summary>
    /// The scene must be loaded first: it brings its own inventory, which this one then replaces,
    /// and the timer belongs to the UI manager of that scene.
    /// </summary>
    private Inventory LoadWithSkins(int skins)
    {
        // Fifty followers worth ten each: a crowd of 500 without 500 bodies to move.
        LoadWithCrowd(50, value: 10, population: Banked, currency: Banked);
        UI.skinUnlockTimer = 0.5f;
        var inventory = new Inventory(skins);
        ISkinUnlocks.Current = inventory;
        return inventory;
    }

    /// <summary>
    /// Four locked skins are limited by the count, two by the stock, and with none the count simply
    /// runs through. The final totals are the same in all three cases.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void The_count_pays_for_every_skin_it_passes_while_skins_are_left(int skins, int unlocked)
    {
        var inventory = LoadWithSkins(skins);

        UI.StartCoroutine(UI.PopulationCounterUnlockSkin());
        RunSeconds(8f);

        Assert.Equal(Prices.Take(unlocked), inventory.Unlocks.Select(u => u.Cost));
        Assert.All(inventory.Unlocks, u => Assert.Equal((UIManager.AutoUnlockTrigger, false), (u.Trigger, u.DontShowUnlocker)));
        Assert.Equal(Enumerable.Range(0, unlocked).Select(i => "skin" + i), inventory.Unlocks.Select(u => u.Id));
        Assert.Equal(unlocked, GameConstants.ItemConfig.SkinCounter);
        Assert.Equal(Final, Game.CurrentPopulation);
        Assert.Equal(Final, Game.PopulationCurrency);
        Assert.Equal("701", Panel.PopulationCount!.text);
        // Nothing is left over as population still to be added once the count has finished.
        Assert.Equal(0, NotAdded);
    }

    [Fact]
    public void A_tap_jumps_to_the_end_but_unlocks_one_skin_that_frame_and_the_rest_later()
    {
        var inventory = LoadWithSkins(4);
        UI.StartCoroutine(UI.PopulationCounterUnlockSkin());
        Run(2);
        Assert.Empty(inventory.Unlocks);

        Tap();
        // RunUntil checks before each frame and stops at the first unlock, so the Assert.Single
        // below proves that only one skin came in that frame, although the tap had moved the count
        // past all three prices.
        Assert.True(RunUntil(() => inventory.Unlocks.Count > 0, 0.2f));
        var first = inventory.Unlocks[0].Frame;
        Assert.Single(inventory.Unlocks);
        Assert.Equal("skin0", inventory.Unlocks[0].Id);
        Assert.True(Panel.RaysObject!.activeSelf);

        // Just before the rays end there is still one unlock: the next skin waits for the
        // celebration of the last.
        RunSeconds(UIManager.RaysSeconds - 0.1f);
        Assert.Single(inventory.Unlocks);
        RunSeconds(4f);

        Assert.Equal(3, inventory.Unlocks.Count);
        Assert.True(inventory.Unlocks[1].Frame > first + 1, "the second skin came in the frame of the tap");
        Assert.True(inventory.Unlocks[2].Frame > inventory.Unlocks[1].Frame + 1);
        Assert.Equal(Final, Game.CurrentPopulation);
    }

    [Fact]
    public void The_silhouette_fills_toward_the_price_turns_to_colour_with_rays_when_earned_and_starts_over_for_the_next()
    {
        var inventory = LoadWithSkins(4);
        var filled = Panel.FilledImage!;
        UI.StartCoroutine(UI.PopulationCounterUnlockSkin());
        Run(1);

        // 200 of 250 banked already: the first band starts four fifths full.
        Assert.True(Panel.UnlockedImagesShown);
        Assert.Equal(Color.black, Panel.UnlockedForeground!.color);
        Assert.False(Panel.RaysObject!.activeSelf);
        Assert.Equal(["skin0"], inventory.Previewed);
        Run(2);
        // The lower bound is 200 / 250 = 0.8, the share of the first price already banked.
        Assert.InRange(filled.fillAmount, 0.8f, 1f);

        Assert.True(RunUntil(() => inventory.Unlocks.Count == 1, 1f));
        Assert.Equal(1f, filled.fillAmount);
        Assert.Equal(Color.white, Panel.UnlockedForeground.color);
        Assert.True(Panel.RaysObject.activeSelf);

        RunSeconds(UIManager.RaysSeconds + 0.05f);
        Assert.False(Panel.RaysObject.activeSelf);
        Assert.True(Panel.UnlockedImagesShown);
        Assert.Equal(Color.black, Panel.UnlockedForeground.color);
        Assert.Equal(["skin0", "skin1"], inventory.Previewed);
        // The second band is measured from 250 up to 475, so it starts near empty. Measured from
        // zero, the fill would already be above one half (250 / 475).
        Assert.InRange(filled.fillAmount, 0f, 0.3f);
    }

    [Fact]
    public void With_no_skin_left_to_earn_the_silhouette_stays_hidden()
    {
        LoadWithSkins(0);
        UI.StartCoroutine(UI.PopulationCounterUnlockSkin());

        // Looks after each single frame, so a silhouette that only flashed up would fail as well.
        for (var i = 0; i < 60; i++)
        {
            Run(1);
            Assert.False(Panel.UnlockedImagesShown);
        }
    }

    [Fact]
    public void A_tap_after_the_count_ends_cuts_the_closing_wait_short()
    {
        LoadWithSkins(0);
        var count = UI.StartCoroutine(UI.PopulationCounterUnlockSkin());
        Assert.True(RunUntil(() => Game.CurrentPopulation >= Final, 2f));
        Run(5);
        // The total is reached but the coroutine still runs, which shows that it is in its closing
        // wait when the tap comes.
        Assert.True(count.IsRunning);

        Tap();
        Run(3);

        Assert.False(count.IsRunning);
    }

    [Fact]
    public void Without_an_inventory_the_skin_count_is_the_plain_one()
    {
        LoadWithCrowd(5);
        // The game scene brings its inventory; this case is the scene without one.
        ISkinUnlocks.Current = null;
        UI.skinUnlockTimer = 0.3f;

        UI.StartCoroutine(UI.PopulationCounterUnlockSkin());
        RunSeconds(1f);

        // Five followers worth one each and the leader add 6 to the starting 1000.
        Assert.Equal(StartPopulation + 6, Game.CurrentPopulation);
        Assert.Equal(0, GameConstants.ItemConfig.SkinCounter);
        Assert.False(Panel.UnlockedImagesShown);
    }

    /// <summary>Locked skins "skin0", "skin1", … handed out in order; records what the count-up asks of it.</summary>
    private sealed class Inventory(int skins) : ISkinUnlocks
    {
        private readonly List<SkinParameter.Skin> _locked = [.. Enumerable.Range(0, skins).Select(i => new SkinParameter.Skin { Id = "skin" + i })];

        public List<(string Id, string Trigger, double Cost, bool DontShowUnlocker, int Frame)> Unlocks { get; } = [];

        public List<string> Previewed { get; } = [];

        public IUiTexture? PreviewPicture => null;

        public RenderTexture? PreviewTarget => null;

        /// <summary>
        /// Gives the first locked skin without removing it; null tells the count-up that nothing is
        /// left to earn. Only UnlockSkin moves the list on.
        /// </summary>
        public SkinParameter.Skin? GetNextSkin() => _locked.Count > 0 ? _locked[0] : null;

        public void UnlockSkin(string id, string trigger, double cost, bool dontShowUnlocker)
        {
            // The frame number is stored with each unlock so that tests can compare when two skins
            // came.
            Unlocks.Add((id, trigger, cost, dontShowUnlocker, Time.frameCount));
            _locked.RemoveAll(s => s.Id == id);
        }

        public void SetImage(SkinParameter.Skin skin) => Previewed.Add(skin.Id);

        public void Show()
        {
        }
    }
}
