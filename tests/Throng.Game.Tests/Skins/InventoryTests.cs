/*
 * Checks who owns and wears which skin, using a small hand-made catalogue in place of the shipped
 * one. NewInventory starts an InventoryManager over that catalogue, and Reload destroys it and
 * starts another, so what carries over must come from the settings store. Tests unlock skins on
 * the manager, change the worn one through PlayerData with SetPlayerSkin as its callback, and read
 * the result back per team. SkinDraw and SkinObjectPool are also tested alone, where exact draw
 * counts and pool sizes can be set up.
 */
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Persistence;
using Throng.Game.Skins;
using Throng.Game.Tests.Publisher;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Tests.Skins;

/// <summary>
/// The inventory over a small catalogue: ownership and the worn skin kept in the settings store, the unlock order,
/// the computer teams' draws and the per-team model pools.
/// </summary>
public sealed class InventoryTests : DataFolderFixture
{
    /// <summary>
    /// Counts the models built by the prefabs from Special. It is static and carries over from test
    /// to test, so compare two readings and don't expect a fixed number.
    /// </summary>
    private static int _models;

    private static SkinParameter.Skin Colour(string id, bool unlocked = false, bool isDefault = false) =>
        new() { Id = id, IsBaseMesh = true, Unlocked = unlocked, DefaultSkin = isDefault };

    /// <summary>
    /// A skin with a model of its own. The prefab's factory runs once per model built, which is
    /// what lets _models show whether a pool was used or a new object made.
    /// </summary>
    private static SkinParameter.Skin Special(string id) => new()
    {
        Id = id,
        IsBaseMesh = false,
        Model = new Prefab("Model " + id, () =>
        {
            _models++;
            return new GameObject("Model " + id, active: false);
        }),
    };

    /// <summary>A default, a skin owned from the start, eight locked colour skins and four special models.</summary>
    private static SkinParameter Catalogue()
    {
        // The order matters: unlocking runs through the locked skins by place, so C0 comes first
        // and M3 last. BLUE and GIFT are the two owned from the start.
        var skins = new List<SkinParameter.Skin> { Colour("BLUE", isDefault: true), Colour("GIFT", unlocked: true) };
        skins.AddRange(Enumerable.Range(0, 8).Select(static i => Colour("C" + i)));
        skins.AddRange(Enumerable.Range(0, 4).Select(static i => Special("M" + i)));
        // Not activated, so it must not turn up in the inventory's skinList.
        skins.Add(new SkinParameter.Skin { Id = "OFF", IsBaseMesh = true, Activated = false });
        var catalogue = new SkinParameter { Skins = [.. skins] };
        catalogue.GenerateIDs();
        return catalogue;
    }

    private static InventoryManager NewInventory(SkinParameter? catalogue = null)
    {
        // Created inactive so that SkinParameter is set before the component starts; activating it
        // is what makes the inventory load.
        var go = new GameObject("Inventory", active: false);
        var inventory = go.AddComponent<InventoryManager>();
        inventory.SkinParameter = catalogue ?? Catalogue();
        go.SetActive(true);
        return inventory;
    }

    private static InventoryManager Reload(InventoryManager old, SkinParameter? catalogue = null)
    {
        // The old inventory goes first, so two are never alive together. Settings are left alone,
        // as in a scene load.
        GameObject.DestroyImmediate(old.gameObject);
        return NewInventory(catalogue);
    }

    /// <summary>
    /// Reads through a new PlayerData each time, so it gives the stored id and not one remembered
    /// by an earlier object.
    /// </summary>
    private static string Worn => new PlayerData().PlayerColorId;

    [Fact]
    public void On_a_first_run_the_default_and_the_skins_owned_in_the_catalogue_are_owned_and_their_keys_written()
    {
        var inventory = NewInventory();

        Assert.Equal(["BLUE", "GIFT"], inventory.playerSkinList.Select(static s => s.Id));
        Assert.Equal(1, SettingsStore.GetInt(InventoryManager.UNLOCKED_SKIN + "GIFT"));
        Assert.Equal(0, SettingsStore.GetInt(InventoryManager.UNLOCKED_SKIN + "C0"));
        Assert.DoesNotContain(inventory.skinList, static s => s.Id == "OFF");
        Assert.Same(inventory, GameFeatures.Inventory);
        Assert.Same(inventory, ISkinUnlocks.Current);
    }

    [Fact]
    public void Ownership_and_the_worn_skin_survive_a_scene_load_and_the_catalogue_is_never_changed()
    {
        var catalogue = Catalogue();
        var inventory = NewInventory(catalogue);
        inventory.UnlockSkin("C3", "TEST", 10, dontShowUnlocker: true);
        // The callback tells the inventory about the change while PlayerData stores the id. C3 is
        // unlocked first because a skin that isn't owned would fall back to the default.
        new PlayerData(inventory.SetPlayerSkin).SetPlayerSkinId("C3");

        inventory = Reload(inventory, catalogue);

        Assert.Contains(inventory.playerSkinList, static s => s.Id == "C3");
        Assert.Equal("C3", inventory.GetSkinForTeam(GameConstants.PlayerTeam).Id);
        // Both inventories share this catalogue object. If unlocking marked the skin here, the
        // reload would find C3 owned even with nothing stored.
        Assert.False(catalogue.Skins.Single(static s => s.Id == "C3").Unlocked);
    }

    [Theory]
    [InlineData("NOT_A_SKIN")]
    [InlineData("C5")]
    public void A_worn_skin_that_is_unknown_or_not_owned_falls_back_to_the_default(string worn)
    {
        // Written before the inventory exists, because the stored id is checked as it loads. C5 is
        // in the catalogue but locked; the other id is in no catalogue.
        SettingsStore.SetString(PersistenceKeys.PlayerSkinId, worn);
        var inventory = NewInventory();
        Assert.Equal("BLUE", inventory.GetSkinForTeam(GameConstants.PlayerTeam).Id);
        // The fallback is also written back, so the bad id does not return on the next load.
        Assert.Equal("BLUE", Worn);
    }

    /// <summary>
    /// Columns are the skins owned, the next skin, the last one, and the last at offset 1. In the
    /// third row only M3 is still locked, so the three answers agree; in the fourth nothing is left
    /// and they are null.
    /// </summary>
    public static TheoryData<string[], string?, string?, string?> UnlockOrders => new()
    {
        { [], "C0", "M3", "M2" },
        { ["C0", "C1"], "C2", "M3", "M2" },
        { ["C0", "C1", "C2", "C3", "C4", "C5", "C6", "C7", "M0", "M1", "M2"], "M3", "M3", "M3" },
        { ["C0", "C1", "C2", "C3", "C4", "C5", "C6", "C7", "M0", "M1", "M2", "M3"], null, null, null },
    };

    [Theory]
    [MemberData(nameof(UnlockOrders))]
    public void The_population_takes_the_lowest_locked_order_and_the_chest_takes_from_the_end(string[] owned, string? next, string? last, string? beforeLast)
    {
        var inventory = NewInventory();
        foreach (var id in owned)
            inventory.UnlockSkin(id, "TEST", 0, dontShowUnlocker: true);

        Assert.Equal(next, inventory.GetNextSkin()?.Id);
        Assert.Equal(last, inventory.GetLastUnlockableSkin()?.Id);
        Assert.Equal(beforeLast, inventory.GetLastUnlockableSkin(1)?.Id);
        // An offset past the locked skins gives the last one.
        Assert.Equal(last, inventory.GetLastUnlockableSkin(50)?.Id);
    }

    [Theory]
    [InlineData("GIFT")]
    [InlineData("NOT_A_SKIN")]
    public void Unlocking_an_owned_or_unknown_skin_changes_nothing(string id)
    {
        var inventory = NewInventory();
        inventory.UnlockSkin(id, "TEST", 0);
        Assert.Equal(2, inventory.playerSkinList.Count);
        // The popup is not turned off in this call, so an empty queue shows that the unlock was
        // ignored and not just silent.
        Assert.Empty(inventory.GetSkinsToUnlock());
    }

    [Fact]
    public void A_skin_unlocked_away_from_the_home_screen_waits_for_its_popup_once()
    {
        var inventory = NewInventory();
        inventory.UnlockSkin("C0", "POPULATION_AUTO_UNLOCK", 250);
        Assert.Equal(["C0"], inventory.GetSkinsToUnlock().Select(static s => s.Id));
        // The first read empties the queue; a second one must not bring the same popup up again.
        Assert.Empty(inventory.GetSkinsToUnlock());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    [InlineData(2024)]
    public void Computer_teams_wear_distinct_skins_not_the_players_and_at_most_two_special_models(int seed)
    {
        // Seeded before the inventory is made, so draws made while it starts follow the seed too.
        GameRandom.SeedAll(seed);
        var inventory = NewInventory();

        var worn = Enumerable.Range(1, GameConstants.TeamCount).Select(inventory.GetSkinForTeam).ToList();
        Assert.Equal(worn.Count, worn.Distinct().Count());
        // Team 1 is the player, so Skip(1) leaves the computer teams; the limit on special models
        // is counted over them only.
        Assert.True(worn.Skip(1).Count(static s => !s.IsBaseMesh) <= SkinDraw.SpecialModelsAllowed);
        Assert.DoesNotContain(inventory.availableSkins, worn.Contains);
    }

    /// <summary>
    /// With under two specials worn the first pick stands, at a cost of one draw. With two worn and
    /// no colour skin to find, the draws go on until the budget is gone: 100 of 100, or 1 of 1. In
    /// the last row the first pick is already a colour skin.
    /// </summary>
    public static TheoryData<int, int, int, int, int, bool> Draws => new()
    {
        // specials worn, base skins available, special skins available, budget → draws made, colour skin taken
        { 0, 0, 5, 100, 1, false },
        { 1, 0, 5, 100, 1, false },
        { 2, 0, 5, 100, 100, false },
        { 2, 0, 5, 1, 1, false },
        { 3, 3, 0, 100, 1, true },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_keeps_its_first_pick_until_two_specials_are_worn_then_spends_its_budget_on_finding_a_colour_skin(
        int specialsWorn, int bases, int specials, int budget, int drawsMade, bool colour)
    {
        var available = Enumerable.Range(0, bases).Select(static i => Colour("C" + i))
            .Concat(Enumerable.Range(0, specials).Select(static i => Special("M" + i))).ToList();
        var left = budget;

        // Each row offers only one kind of skin, so the seed does not affect the result. The
        // budget goes by reference, and what is missing from it afterwards is the number of draws.
        var pick = SkinDraw.Draw(available, specialsWorn, new GameRandom(5), ref left);

        Assert.Equal(drawsMade, budget - left);
        Assert.Equal(colour, pick!.IsBaseMesh);
    }

    [Fact]
    public void With_only_special_skins_left_the_shared_budget_runs_out_and_every_team_still_gets_one()
    {
        var skins = new List<SkinParameter.Skin> { Colour("BLUE", isDefault: true) };
        skins.AddRange(Enumerable.Range(0, 12).Select(static i => Special("M" + i)));
        // BLUE goes to the player, so the computer teams have only the twelve models to choose
        // from. TeamCount must not exceed 13, or they could not all differ.
        var inventory = NewInventory(new SkinParameter { Skins = [.. skins] });

        var computer = Enumerable.Range(2, GameConstants.TeamCount - 1).Select(inventory.GetSkinForTeam).ToList();
        Assert.All(computer, static s => Assert.False(s.IsBaseMesh));
        Assert.Equal(computer.Count, computer.Distinct().Count());
        // The count passes SpecialModelsAllowed here: the limit steers the draw but does not leave
        // a team without a skin.
        Assert.Equal(computer.Count, inventory.SpecialModelsGiven);
    }

    [Fact]
    public void Taking_a_skin_a_computer_team_wears_dresses_that_team_in_another_free_skin()
    {
        var inventory = NewInventory();
        // First stops the query at team 2, so only that team's skin is read.
        var (team, taken) = Enumerable.Range(2, GameConstants.TeamCount - 1).Select(t => (t, inventory.GetSkinForTeam(t))).First();
        inventory.UnlockSkin(taken.Id, "TEST", 0, dontShowUnlocker: true);

        new PlayerData(inventory.SetPlayerSkin).SetPlayerSkinId(taken.Id);

        Assert.Same(taken, inventory.GetSkinForTeam(GameConstants.PlayerTeam));
        var worn = Enumerable.Range(1, GameConstants.TeamCount).Select(inventory.GetSkinForTeam).ToList();
        Assert.NotSame(taken, inventory.GetSkinForTeam(team));
        Assert.Equal(worn.Count, worn.Distinct().Count());
        // The skin the player took off is free again, unless the re-dressed team drew it.
        Assert.True(inventory.availableSkins.Exists(static s => s.Id == "BLUE") || inventory.GetSkinForTeam(team).Id == "BLUE");
    }

    [Fact]
    public void A_team_pool_of_twenty_four_busy_models_grows_to_forty_eight_and_returns_models_for_reuse()
    {
        var holder = new GameObject("holder");
        var pool = SkinObjectPool.AddNewPool(holder, Special("M0").Model!);
        var taken = Enumerable.Range(0, 24).Select(_ => pool.GetNext()!).ToList();
        Assert.Equal(24, taken.Distinct().Count());
        Assert.Equal(24, pool.Count);

        // All 24 are out and none returned, so the 25th request doubles the pool.
        var extra = pool.GetNext();

        Assert.Equal(48, pool.Count);
        Assert.DoesNotContain(extra, taken);
        // Returning switches the model off but keeps it in the pool.
        pool.Return(taken[3]);
        Assert.False(taken[3].activeSelf);
        Assert.True(pool.Owns(taken[3]));
    }

    [Fact]
    public void A_team_wearing_a_model_draws_it_from_its_pool_and_a_colour_team_has_none()
    {
        var skins = new List<SkinParameter.Skin> { Colour("BLUE", isDefault: true) };
        skins.AddRange(Enumerable.Range(0, 12).Select(static i => Special("M" + i)));
        var inventory = NewInventory(new SkinParameter { Skins = [.. skins] });
        var skin = inventory.GetSkinForTeam(2);
        // Read after the inventory has started, so a model built on demand below would raise the
        // count.
        var before = _models;

        var model = inventory.GetSkinObject(2, skin.Model)!;
        inventory.ReleaseSkinObject(2, model);

        Assert.Equal(before, _models);
        Assert.False(model.activeSelf);
        Assert.True(model.IsAlive);
        // The player wears BLUE, which has no model to load.
        Assert.Null(inventory.LoadSkinModel(GameConstants.PlayerTeam));
    }
}
