/*
 * Drives the skin-picking screen against a real inventory and checks what the player ends up
 * wearing. The constructor builds a catalogue, wakes an inventory holding it and creates the
 * screen, so tests start with BLUE worn. A test then opens the screen, taps slots through Click
 * and reads the outcome from Worn, the inventory, the buttons or the slots. A tap changes the worn
 * skin at once, while the chosen skin moves when an owned preview is confirmed; closing or
 * reverting restores the chosen one.
 */
using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Persistence;
using Throng.Game.Skins;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Skins;

/// <summary>The skin screen over an inventory owning BLUE (worn) and GIFT, with four locked skins.</summary>
public sealed class SkinScreenTests : DataFolderFixture
{
    private readonly InventoryManager _inventory;
    private readonly SkinUIManager _ui;

    public SkinScreenTests()
    {
        var skins = new List<SkinParameter.Skin>
        {
            new() { Id = "BLUE", IsBaseMesh = true, DefaultSkin = true },
            new() { Id = "L0", IsBaseMesh = true },
            new() { Id = "GIFT", IsBaseMesh = true, Unlocked = true },
        };
        // T8 and T9 stay unactivated, and the expected columns and the count of 14 leave them out:
        // 3 + 3 + 8.
        skins.AddRange(Enumerable.Range(1, 3).Select(static i => new SkinParameter.Skin { Id = "L" + i, IsBaseMesh = true }));
        // Enough colour skins for every computer team to wear one.
        skins.AddRange(Enumerable.Range(0, 10).Select(static i => new SkinParameter.Skin { Id = "T" + i, IsBaseMesh = true, Activated = i < 8 }));
        // The object stays inactive until the catalogue is assigned, so the inventory does not
        // wake without its skins.
        var go = new GameObject("Inventory", active: false);
        _inventory = go.AddComponent<InventoryManager>();
        _inventory.SkinParameter = new SkinParameter { Skins = [.. skins] };
        go.SetActive(true);
        _ui = SkinUIManager.Create();
    }

    /// <summary>
    /// Builds a new PlayerData on each read, so the answer does not come from an object the screen
    /// is holding.
    /// </summary>
    private static string Worn => new PlayerData().PlayerColorId;

    /// <summary>
    /// Filler slots carry no skin, hence the null-conditional; an id without a slot makes First
    /// throw and fails the test.
    /// </summary>
    private void Click(string id) => _ui.Slots.First(s => s.Skin?.Id == id).SelectSkin();

    /// <summary>
    /// The third and fourth rows show that a confirmed GIFT survives a later preview of locked L1.
    /// In the fifth, pressing select on a locked skin chooses nothing, so BLUE returns.
    /// </summary>
    public static TheoryData<string[], string> Visits => new()
    {
        // "+" chooses the previewed skin with the select button.
        { ["L0"], "BLUE" },
        { ["GIFT"], "BLUE" },
        { ["GIFT", "+"], "GIFT" },
        { ["GIFT", "+", "L1"], "GIFT" },
        { ["L0", "+"], "BLUE" },
        { [], "BLUE" },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void Closing_the_screen_keeps_the_chosen_skin_when_owned_and_otherwise_puts_the_old_one_back(string[] taps, string worn)
    {
        _ui.DisplaySkinUi("test");
        foreach (var tap in taps)
        {
            if (tap == "+")
                _ui.SelectSkin();
            else
                Click(tap);
        }

        _ui.HideSkinUi();

        Assert.Equal(worn, Worn);
        Assert.Equal(worn, _inventory.GetSkinForTeam(GameConstants.PlayerTeam).Id);
        Assert.False(SkinUIManager.IsOpen);
    }

    [Fact]
    public void A_previewed_skin_is_worn_at_once_and_a_quit_while_previewing_a_locked_one_does_not_keep_it()
    {
        _ui.DisplaySkinUi("test");
        Click("L2");
        Assert.Equal("L2", Worn);

        // Reverts without HideSkinUi, since a quit never passes through the normal closing of the
        // screen.
        _ui.RevertPreview();

        Assert.Equal("BLUE", Worn);
    }

    public static TheoryData<string, bool, bool> Buttons => new()
    {
        // previewed skin → select button shown, "selected" badge shown
        { "BLUE", false, true },
        { "GIFT", true, false },
        { "L0", false, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_select_button_shows_only_for_an_owned_skin_other_than_the_chosen_one(string previewed, bool select, bool selected)
    {
        _ui.DisplaySkinUi("test");
        Click(previewed);
        Assert.Equal((select, selected), (_ui.SelectButton.gameObject.activeSelf, _ui.SelectedDisplay.activeSelf));
    }

    [Fact]
    public void Owned_skins_fill_the_columns_first_then_the_locked_ones_and_each_column_ends_with_a_filler()
    {
        // Child order need not match what is seen, so slots are sorted by descending Y before
        // their ids are read.
        var order = Enumerable.Range(0, SkinUIManager.ColumnCount)
            .Select(c => _ui.Columns[c].transform.Children
                .Select(static t => t.GetComponent<UISkinSlot>()!)
                .OrderBy(static s => -s.GetComponent<Throng.Engine.UI.RectTransform>()!.anchoredPosition.Y)
                .Select(static s => s.ShouldBeEmpty ? "-" : s.Skin!.Id).ToArray())
            .ToArray();

        // 14 skins and 3 fillers: BLUE, GIFT, then L0..L3 and T0..T7 in catalogue order, dealt over three columns.
        Assert.Equal(["BLUE", "L1", "T0", "T3", "T6", "-"], order[0]);
        Assert.Equal(["GIFT", "L2", "T1", "T4", "T7", "-"], order[1]);
        Assert.Equal(["L0", "L3", "T2", "T5", "-"], order[2]);
        // The tallest column sets the height: five skins plus the filler make six rows.
        Assert.Equal(6 * SkinUIManager.RowHeight + SkinUIManager.ContentPadding, _ui.Content.sizeDelta.Y);
    }

    [Fact]
    public void A_slot_shows_a_locked_skin_dark_frames_the_previewed_one_and_checks_the_chosen_one()
    {
        _ui.DisplaySkinUi("test");
        Click("L0");
        var slots = _ui.Slots.Where(static s => s.Skin != null).ToDictionary(static s => s.Skin!.Id);

        // L0 is being worn as a preview here, yet it stays dark because it is not owned; the frame
        // follows the preview and the check mark stays with BLUE.
        Assert.Equal(slots["L0"].LockedColor, slots["L0"].SkinIcon.color);
        Assert.Equal(Color.white, slots["GIFT"].SkinIcon.color);
        Assert.True(slots["L0"].SelectionPanel.enabled);
        Assert.False(slots["BLUE"].SelectionPanel.enabled);
        Assert.True(slots["BLUE"].SelectedImage.gameObject.activeSelf);
        Assert.False(slots["L0"].SelectedImage.gameObject.activeSelf);
        // Two owned skins, BLUE and GIFT; previewing L0 does not raise the count.
        Assert.Equal("2 / 14", _ui.CountText.text);
    }
}
