/*
 * Exercises the chest room from the key on the map to the prize in the player's store. The
 * controller holds the key count in play and ChestroomKeyStore the saved one: a click takes a key
 * from the first at once, while the saved key goes only when its prize is paid. Several tests rely
 * on that gap, by closing the room or stopping the game inside it. LoadGame or StartGame must come
 * before the controller is used, whereas the store tests work on saved values alone.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Chestroom;
using Throng.Game.Config;
using Throng.Game.Persistence;
using Throng.Game.Tests.Crowd;
using Throng.Engine.UI;
using Throng.Game.Autoplay;
using Throng.Game.UI;

namespace Throng.Game.Tests.Chestroom;

/// <summary>
/// The chest room: which games place a key, who may take it, the three-key limit, the order of the prizes,
/// the buttons as the chests open, and a game stopped between a prize and the key spent on it.
/// </summary>
public sealed class ChestroomTests : CrowdFixture
{
    /// <summary>
    /// The second leader's starting point, and also where the key is expected to lie.
    /// </summary>
    private static readonly Vector2 KeyAt = new(40f, 0f);

    /// <summary>The key's flight and the chest's opening, until its prize is paid.</summary>
    private const float OpenSeconds = ChestroomSlot.KeyFlightSeconds + ChestroomSlot.PayoutDelay + 0.2f;

    /// <summary>
    /// Looked up on each use; there is an instance only once a game has been loaded.
    /// </summary>
    private ChestroomController Chestroom => ChestroomController.Instance!;

    /// <summary>
    /// Read from the saved preferences each time, so it shows what was really written, and 0 when
    /// nothing was.
    /// </summary>
    private static double Currency => BinaryPrefs.GetDouble(PersistenceKeys.PopulationCurrency, 0);

    [Fact]
    public void A_key_lies_on_the_map_from_the_fifth_game_on_and_the_games_before_count_down_until_then()
    {
        LoadGame(2, Vector2.Zero, KeyAt);
        var placed = new List<bool>();
        var missing = new List<int>();
        // Games played 0 to 3 place no key and count from -1 down to -4. With 4 played the first
        // key appears while the count still reads -4, and after that key is taken it reads 0.
        for (var played = 0; played < 7; played++)
        {
            PersistenceController.Instance.TotalGamesPlayed = played;
            Chestroom.OnGameStarted(played);
            var key = Chestroom.CurrentKey;
            placed.Add(key != null);
            missing.Add(ChestroomKeyStore.MissingLevels);
            // Taken at once, as a player would: the next game places a fresh one.
            if (key != null)
                Chestroom.OnCollideKey(key);
            RunSeconds(0.6f);
        }

        Assert.Equal([false, false, false, false, true, true, true], placed);
        Assert.Equal([-1, -2, -3, -4, -4, 0, 0], missing);
        // Keys from three games fill the room's limit exactly.
        Assert.Equal(3, Chestroom.KeysCount);
    }

    public static TheoryData<int, bool> Toucher => new()
    {
        // the team of the person running into the key (0: a passer-by), collected
        { 0, false },
        { 2, false },
        { 1, true },
    };

    [Theory]
    [MemberData(nameof(Toucher))]
    public void Only_the_players_people_collect_the_key(int team, bool collected)
    {
        PersistenceController.Instance.TotalGamesPlayed = 4;
        var leaders = StartGame(2, Vector2.Zero, KeyAt);
        // Moves the rival leader 80 units off the key, so that only the person added below can
        // touch it.
        leaders[1].transform.position = new Vector3(KeyAt + new Vector2(0f, 80f), 0f);
        Run(2);
        var key = Chestroom.CurrentKey!;
        Assert.Equal(KeyAt, new Vector2(key.transform.position.X, key.transform.position.Y));
        if (team == 0)
            NewPerson(KeyAt);
        else
            NewFollower(team, KeyAt);
        RunSeconds(1f);
        Assert.Equal(collected ? 1 : 0, Chestroom.KeysCount);
        Assert.Equal(collected ? 1 : 0, ChestroomKeyStore.Keys);
        Assert.Equal(collected, Publisher.Events.Any(e => e.Name == ChestroomController.KeyCollectedEvent));
        // A key that was not collected stays enabled on the map for someone else.
        Assert.Equal(!collected, key.isEnabled);
    }

    /// <summary>
    /// A batch is taken whole or not at all: 1 held plus 3 would make 4, so the count stays at 1
    /// and is not topped up to 3.
    /// </summary>
    public static TheoryData<int, int, int> Collections => new()
    {
        // keys held, keys collected at once, keys held after
        { 2, 1, 3 },
        { 3, 1, 3 },
        { 1, 3, 1 },
        { 0, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Collections))]
    public void More_than_three_keys_are_refused(int held, int qty, int after)
    {
        LoadGame(2, Vector2.Zero, KeyAt);
        Chestroom.KeysCount = held;
        Chestroom.CollectKey(false, qty);
        Assert.Equal(after, Chestroom.KeysCount);
        // Holds for the refused rows too, so setting KeysCount must itself reach the store.
        Assert.Equal(after, ChestroomKeyStore.Keys);
        // The event goes out only when the count changed; a refused key is not reported.
        Assert.Equal(after != held, Publisher.Events.Any(e => e.Name == ChestroomController.KeyCollectedEvent));
    }

    [Fact]
    public void The_skin_is_always_among_the_fourth_to_seventh_prizes_and_never_before()
    {
        var skin = new SkinParameter.Skin { Id = "PIRATE" };
        var places = new HashSet<int>();
        // Many fixed seeds, so that all four possible places turn up while the result stays the
        // same on each run.
        for (var seed = 0; seed < 400; seed++)
        {
            var prizes = ChestroomPrizeList.Build(skin, new GameRandom(seed));
            Assert.Equal(9, prizes.Count);
            var at = prizes.FindIndex(p => p.IsSkin);
            // Positions count from zero, so 3 to 6 are the fourth to seventh prizes.
            Assert.InRange(at, 3, 6);
            Assert.Single(prizes, p => p.IsSkin);
            places.Add(at);
            // Sorted before comparing, because the order is random but the eight amounts are not;
            // they add up to 1950.
            Assert.Equal([50, 50, 50, 50, 250, 250, 250, 1000], prizes.Where(p => !p.IsSkin).Select(p => p.currencyValue).Order());
        }

        Assert.Equal([3, 4, 5, 6], places.Order());
    }

    [Fact]
    public void With_every_skin_owned_the_top_prize_pays_a_thousand()
    {
        var prizes = ChestroomPrizeList.Build(null, new GameRandom(7));
        Assert.DoesNotContain(prizes, p => p.IsSkin || p.skinValue != null);
        // One thousand is among the regular prizes, and the second stands where the skin would
        // have been.
        Assert.Equal(2, prizes.Count(p => p.currencyValue == ChestroomPrizeList.TopPrizeValue));
    }

    /// <summary>
    /// A video gives three keys. After 6 chests 3 are still closed and the video is worth offering;
    /// after 7 only 2 are left, so the way out shows instead. It also shows after 3 chests when
    /// there is no video.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> Buttons => new()
    {
        // chests opened, a video to offer, the back button shows, the video button shows
        { 3, true, false, true },
        { 6, true, false, true },
        { 7, true, true, false },
        { 9, true, true, false },
        { 3, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_way_out_and_the_video_follow_the_chests_left_closed(int opened, bool video, bool back, bool offered)
    {
        Publisher.VideoAvailable = video;
        LoadGame(2, Vector2.Zero, KeyAt);
        var panel = Chestroom.chestroomPanel!;
        Chestroom.KeysCount = 3;
        Chestroom.ShowChestroomPanel();
        Assert.True(panel.IsShown);
        RunSeconds(1.5f);
        for (var i = 0; i < opened; i++)
        {
            // The first three chests use the starting keys; from the fourth on, each gets a single
            // key just before its click.
            if (Chestroom.KeysCount == 0)
                Chestroom.KeysCount = 1;
            panel.OnChestClicked(panel.chestroomSlots[i]);
            // Nothing but the chests while keys are held or a chest is still opening.
            Assert.False(panel.backButton!.gameObject.activeSelf || panel.rvButton!.gameObject.activeSelf || panel.noThanksButton!.gameObject.activeSelf);
            RunSeconds(OpenSeconds);
        }

        Assert.Equal(9 - opened, panel.CurrentChests);
        Assert.Equal(back, panel.backButton!.gameObject.activeSelf);
        Assert.Equal(offered, panel.rvButton!.gameObject.activeSelf);
        Assert.Equal(offered, panel.noThanksButton!.gameObject.activeSelf);
        if (!offered)
            return;
        // The no-thanks button waits six seconds before it pops in.
        Assert.True(panel.noThanksButton.transform.localScale.X < 0.01f);
        // Six seconds of waiting and half a second for the button to reach full size.
        RunSeconds(6.5f);
        Assert.Equal(1f, panel.noThanksButton.transform.localScale.X, 2);
    }

    [Fact]
    public void A_watched_video_gives_three_keys_and_the_room_opens_three_more_chests()
    {
        LoadGame(2, Vector2.Zero, KeyAt);
        var panel = Chestroom.chestroomPanel!;
        Chestroom.KeysCount = 3;
        Chestroom.ShowChestroomPanel();
        RunSeconds(1.5f);
        for (var i = 0; i < 3; i++)
            panel.OnChestClicked(panel.chestroomSlots[i]);
        // The clicks have used up the keys in play, but the saved ones stay until the prizes are
        // paid.
        Assert.Equal(3, ChestroomKeyStore.Keys);
        RunSeconds(OpenSeconds);
        Assert.True(panel.rvButton!.gameObject.activeSelf);
        Publisher.VideoResult = true;
        panel.OnRVPressed();
        Assert.Equal([ChestroomPanel.RewardedPlacement], Publisher.RewardedVideos);
        // The three new keys fit only because the count in play was down to 0; with one left the
        // batch would be refused.
        Assert.Equal(3, Chestroom.KeysCount);
        Assert.False(panel.rvButton.gameObject.activeSelf);
        for (var i = 3; i < 6; i++)
            panel.OnChestClicked(panel.chestroomSlots[i]);
        RunSeconds(OpenSeconds);
        Assert.Equal(0, ChestroomKeyStore.Keys);
        Assert.Equal(6, panel.PrizeIndex);
        // The skin may be among prizes four to six, and it pays no currency, so it is left out of
        // the sum.
        var paid = panel.OrderedPrizes.Take(6).Where(p => !p.IsSkin).Sum(p => p.currencyValue);
        Assert.Equal(paid, Currency);
        // A seventh tap with no key left does nothing.
        panel.OnChestClicked(panel.chestroomSlots[6]);
        Assert.Equal(6, panel.PrizeIndex);
    }

    [Fact]
    public void Closing_the_room_while_a_chest_opens_pays_its_prize_with_its_key()
    {
        LoadGame(2, Vector2.Zero, KeyAt);
        var panel = Chestroom.chestroomPanel!;
        // Counts the calls, so that a second PanelHidden would fail the test as well.
        var hidden = 0;
        Chestroom.PanelHidden += () => hidden++;
        Chestroom.KeysCount = 1;
        Chestroom.ShowChestroomPanel();
        RunSeconds(1.5f);
        panel.OnChestClicked(panel.chestroomSlots[0]);
        Assert.Equal(1, ChestroomKeyStore.Keys);
        // Hidden in the middle of the opening, so the prize has to be paid here and not when the
        // animation gets there.
        panel.Hide();
        Assert.Equal(0, ChestroomKeyStore.Keys);
        // The first prize is never the skin, so its currency value is what must arrive.
        Assert.Equal(panel.OrderedPrizes[0].currencyValue, Currency);
        Assert.Equal(1, hidden);
        // Runs past the moment the prize would normally be paid; an unchanged currency shows that
        // it was not paid twice.
        RunSeconds(OpenSeconds);
        Assert.Equal(panel.OrderedPrizes[0].currencyValue, Currency);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_end_of_a_game_opens_the_room_with_three_keys_and_goes_on_when_it_closes(int keys, bool opens)
    {
        KeepDisplay = true;
        StartGame(2, Vector2.Zero, KeyAt);
        // Set after the game has started and before it ends, since the end of the game is what
        // looks at the count.
        Chestroom.KeysCount = keys;
        var panel = Chestroom.chestroomPanel!;
        Game.GameOver(false);
        RunSeconds(1f);
        var screen = UIManager.Instance!.CurrentGameoverScreen!;
        Assert.Equal(opens, panel.IsShown);
        Assert.Equal(opens, Publisher.Events.Any(e => e.Name == ChestroomController.PanelViewEvent));
        // Camera and physics rest while the room is open.
        Assert.Equal(opens, Minions.pausePhysics);
        RunSeconds(UIManager.ContinueDelay + 0.1f);
        // With the room open the way on must stay hidden, even though its usual delay has passed.
        Assert.Equal(!opens, screen.GameOverTimer!.activeSelf);
        if (!opens)
            return;
        panel.OnExitPressed();
        Assert.False(Minions.pausePhysics);
        // The delay runs after the room closes, and only then does the way on appear.
        RunSeconds(UIManager.ContinueDelay + 0.1f);
        Assert.True(screen.GameOverTimer!.activeSelf);
    }

    /// <summary>Pressed and released between two frames, as a quick click on a slow frame arrives.</summary>
    private static void Click(Button button)
    {
        // Fails with the button's name when no point on it can be tapped, instead of clicking
        // nothing and failing later.
        Assert.True(UiTapper.TryFindTapPoint(button, out var at), button.gameObject.name + " cannot be clicked");
        UiSystem.SubmitInput(UiInputState.Click(at));
        Run(1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_button_of_the_room_takes_a_click_shorter_than_a_frame(bool video)
    {
        LoadGame(2, Vector2.Zero, KeyAt);
        var panel = Chestroom.chestroomPanel!;
        var hidden = 0;
        Chestroom.PanelHidden += () => hidden++;
        Chestroom.KeysCount = 3;
        Chestroom.ShowChestroomPanel();
        RunSeconds(1.5f);
        // Each click takes one frame, so the three chests open almost together and one wait covers
        // them all.
        for (var i = 0; i < 3; i++)
            Click(panel.chestroomSlots[i].button!);
        Assert.Equal(3, panel.PrizeIndex);
        RunSeconds(OpenSeconds);
        if (!video)
        {
            Publisher.VideoAvailable = false;
            // Availability changed while the room was already showing, so the buttons are asked to
            // look again.
            panel.RefreshButtons();
            RunSeconds(0.5f);
            Click(panel.backButton!);
            Assert.Equal(1, hidden);
            return;
        }

        Publisher.VideoResult = true;
        Click(panel.rvButton!);
        Assert.Equal(3, Chestroom.KeysCount);
        RunSeconds(1f);
        for (var i = 3; i < 6; i++)
        {
            // Opened one at a time, unlike the first three: the skin can be among these prizes,
            // and its popup has to be closed before the next chest is clicked.
            Click(panel.chestroomSlots[i].button!);
            RunSeconds(OpenSeconds);
            if (panel.skinUnlockPopup!.IsShown)
            {
                // Leaves the popup time to come in before the click, and time to go again after
                // it.
                RunSeconds(0.3f);
                Click(panel.skinUnlockPopup.okButton!);
                RunSeconds(0.3f);
                Assert.False(panel.skinUnlockPopup.IsShown);
            }
        }

        Assert.Equal(6, panel.PrizeIndex);
        // The no-thanks button cannot be clicked until its delay is over and it has grown to size.
        RunSeconds(ChestroomPanel.NoThanksDelay + 0.5f);
        Click(panel.noThanksButton!);
        Assert.Equal(1, hidden);
        Assert.False(panel.IsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skin_prize_gives_the_skin_or_its_thousand_when_the_skin_was_unlocked_meanwhile(bool ownedMeanwhile)
    {
        LoadGame(2, Vector2.Zero, KeyAt);
        var inventory = Throng.Game.Skins.InventoryManager.Instance!;
        var skin = inventory.GetLastUnlockableSkin(1)!;
        // Unlocked after the skin was chosen, so the prize below still carries a skin the player
        // already owns.
        if (ownedMeanwhile)
            inventory.UnlockSkin(skin.Id, "POPULATION_AUTO_UNLOCK", 0, true);
        Chestroom.KeysCount = 1;
        // Takes the key in play as a click would; PayPrize then removes the saved one along with
        // the prize.
        Chestroom.ConsumeKey();
        var given = Chestroom.PayPrize(new ChestroomPrize(ChestroomPrizeList.TopPrizeValue, new SkinPrizeModel(skin)));
        // Null tells the caller that currency was paid in place of the skin.
        Assert.Equal(ownedMeanwhile ? null : skin, given);
        Assert.True(skin.Unlocked);
        Assert.Equal(ownedMeanwhile ? ChestroomPrizeList.TopPrizeValue : 0, Currency);
        Assert.Equal(0, ChestroomKeyStore.Keys);
    }

    /// <summary>
    /// A type of its own, so the catch blocks let any other exception through and the test fails on
    /// it.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// Stopped before "pay", nothing is written and all 3 keys remain. Stopped before "spend", the
    /// prize is paid but the key is not yet taken, and the next start completes it to 2 keys and
    /// 250.
    /// </summary>
    public static TheoryData<string?, int, double> Kills => new()
    {
        // the step the game stops before (none: it does not stop), keys and currency at the next start
        { "pay", 3, 0 },
        { "spend", 2, 250 },
        { null, 2, 250 },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_game_stopped_between_a_prize_and_its_key_finds_both_or_neither_at_the_next_start(string? killAt, int keys, double currency)
    {
        ChestroomKeyStore.SaveKeys(3);
        // Called with the name of each step before that step is done; throwing here stands for the
        // game being stopped at that point.
        ChestroomKeyStore.StepHook = step =>
        {
            if (step == killAt)
                throw new Killed();
        };
        try
        {
            try
            {
                ChestroomKeyStore.SpendKeyOnCurrency(250, v => BinaryPrefs.SetDouble(PersistenceKeys.PopulationCurrency, Currency + v));
            }
            catch (Killed)
            {
            }
        }
        finally
        {
            // The hook is static, so leaving it set would break later tests.
            ChestroomKeyStore.StepHook = null;
        }

        // The next start: only what reached the disk.
        SettingsStore.Reload();
        // Drops the values held in memory here too, or the check would read unsaved ones.
        BinaryPrefs.ResetForTests();
        ChestroomKeyStore.Settle();
        Assert.Equal((keys, currency), (ChestroomKeyStore.Keys, Currency));
        // A second start must change nothing. Settling the same prize again would show as 500
        // currency or a single key.
        SettingsStore.Reload();
        BinaryPrefs.ResetForTests();
        ChestroomKeyStore.Settle();
        Assert.Equal((keys, currency), (ChestroomKeyStore.Keys, Currency));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_skin_prize_and_its_key_are_saved_in_one_go(bool killed)
    {
        ChestroomKeyStore.SaveKeys(3);
        const string owned = "UNLOCKED_SKIN_PIRATE";
        // Throws at whatever step comes first, because this test needs no particular one.
        ChestroomKeyStore.StepHook = _ =>
        {
            if (killed)
                throw new Killed();
        };
        try
        {
            ChestroomKeyStore.SpendKeyOnSkin(() => SettingsStore.SetInt(owned, 1));
        }
        catch (Killed)
        {
        }
        finally
        {
            ChestroomKeyStore.StepHook = null;
        }

        // Goes back to what was saved, so a skin set only in memory would be lost here.
        SettingsStore.Reload();
        // Either 3 keys and no skin or 2 keys and the skin; a mix such as 3 keys with the skin
        // would be a free prize.
        Assert.Equal(killed ? (3, 0) : (2, 1), (ChestroomKeyStore.Keys, SettingsStore.GetInt(owned)));
    }

    /// <summary>
    /// A value out of range falls back to 0 and is not clamped: 7 keys read as 0, not 3. The
    /// countdown runs below zero, so -3 is kept while 9 is dropped.
    /// </summary>
    public static TheoryData<string, int, int> Damaged => new()
    {
        { ChestroomKeyStore.CHESTROOM_KEYS_KEY, 7, 0 },
        { ChestroomKeyStore.CHESTROOM_KEYS_KEY, -1, 0 },
        { ChestroomKeyStore.CHESTROOM_KEYS_KEY, 2, 2 },
        { ChestroomKeyStore.MISSING_LEVELS_FOR_CHESTROOM_KEY, 9, 0 },
        { ChestroomKeyStore.MISSING_LEVELS_FOR_CHESTROOM_KEY, -3, -3 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_stored_value_out_of_range_reads_as_the_default(string key, int stored, int read)
    {
        SettingsStore.SetInt(key, stored);
        // The key under test decides which of the two properties is read back.
        Assert.Equal(read, key == ChestroomKeyStore.CHESTROOM_KEYS_KEY ? ChestroomKeyStore.Keys : ChestroomKeyStore.MissingLevels);
    }
}
