/*
 * Checks what the home screen pays, shows and remembers. LoadHome loads the game and creates the
 * screen; the tests then call its button callbacks, raise field events or send keys, and the
 * publisher settings decide whether an advertisement exists and was watched. PopulationCurrency is
 * set before a payment, so the new balance can be compared exactly. Some rules, such as the
 * offline formula and the skin queue, are also tried on their own without the screen.
 */
using Throng.Engine.Input;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Home;
using Throng.Game.Persistence;
using Throng.Game.Tests.Crowd;
using Throng.Game.UI;

namespace Throng.Game.Tests.Home;

/// <summary>The home screen's rewards over a loaded game scene: offline income, the top-up, the nickname and the skin pop-ups.</summary>
public sealed class HomeRewardsTests : CrowdFixture
{
    /// <summary>
    /// The amount is minutes × rate ÷ 60, cut to whole people. 5 minutes at 10 an hour make 0.83,
    /// so nothing is offered; 6 make exactly 1; 90 minutes at 7 make 10.5 and pay 10. A thousand
    /// hours at 100 would make 100000 and are held to the maximum.
    /// </summary>
    public static TheoryData<double, int, bool, int> OfflineCases() => new()
    {
        // Minutes away, rate per hour, offered, amount.
        { 5, 10, false, 0 },
        { 6, 10, true, 1 },
        { 1000 * 60, 100, true, GameConstants.OfflineMinionsMax },
        { 600, 0, false, 0 },
        { 90, 7, true, 10 },
    };

    [Theory]
    [MemberData(nameof(OfflineCases))]
    public void Offline_income_is_offered_from_one_whole_person_and_capped(double minutes, int rate, bool offered, int amount)
    {
        Assert.Equal(offered, OfflineIncome.IsOffered(minutes, rate, GameConstants.IncremetalConfig.Offline_MinimumDisplay));
        // The amount is compared only when there is an offer, so the 0 in the other rows is not
        // checked.
        if (offered)
            Assert.Equal(amount, OfflineIncome.Amount(minutes, rate));
    }

    private HomeManager LoadHome()
    {
        LoadGame(2);
        var home = HomeManager.Create();
        // The screen needs a few frames to come up; the check below stops a test early if it has
        // not.
        Run(3);
        Assert.True(home.IsShown);
        return home;
    }

    /// <summary>
    /// An hour at 10 an hour is 10, and four times that is 40. A video closed early still pays the
    /// plain 10, so trying for more never costs the player the base amount. The first argument
    /// picks the button, the second is what the publisher reports.
    /// </summary>
    [Theory]
    [InlineData("plain", false, 10)]
    [InlineData("video watched", true, 40)]
    [InlineData("video closed early", false, 10)]
    public void The_offline_panel_pays_its_amount_and_four_times_it_for_a_watched_video(string how, bool watched, double paid)
    {
        var home = LoadHome();
        Game.PopulationCurrency = 100;
        // Five minutes at this rate do not make one whole person, so the call answers false and
        // opens nothing.
        Assert.False(home.ShowPassiveIncome(5, 10));
        Assert.False(home.IsOfflinePanelShown);

        Assert.True(home.ShowPassiveIncome(60, 10));
        Assert.True(home.IsOfflinePanelShown);
        Assert.Equal("10", home.references.OfflineEarningPanelOld.OfflineStarCount!.text);
        Assert.Equal("X4", home.references.OfflineEarningPanelOld.MultiplierText!.text);
        Publisher.VideoResult = watched;
        if (how == "plain")
            home.CALLBACK_BUTTON_CollectStars();
        else
            home.CALLBACK_BUTTON_MultiplyReward();

        Assert.Equal(100 + paid, Game.PopulationCurrency);
        Assert.False(home.IsOfflinePanelShown);
        // A second press on a closed panel pays nothing more.
        home.CALLBACK_BUTTON_CollectStars();
        Assert.Equal(100 + paid, Game.PopulationCurrency);
        // The balance is right at once, but the displayed number counts up to it, so the text is
        // compared only when the counting is over.
        RunSeconds(1f);
        Assert.False(home.IsCounting);
        Assert.Equal(CurrencyView.Format((int)(100 + paid)), home.references.PopulationCurrency!.text);
    }

    [Fact]
    public void Without_any_advertisement_the_multiplier_does_nothing_and_the_panel_waits()
    {
        var home = LoadHome();
        // Both kinds of advertisement are switched off, since the button could otherwise still
        // find one to show. The panel must then stay open and unpaid, so that the income is not
        // lost.
        Publisher.VideoAvailable = false;
        Publisher.InterstitialAvailable = false;
        Game.PopulationCurrency = 0;
        home.ShowPassiveIncome(120, 10);

        home.CALLBACK_BUTTON_MultiplyReward();

        Assert.True(home.IsOfflinePanelShown);
        Assert.Equal(0, Game.PopulationCurrency);
        // Escape on this panel collects as well as closes: 120 minutes at 10 an hour pay the plain
        // 20.
        Stick.QuickKey(KeyCode.Escape);
        Run(2);
        Assert.False(home.IsOfflinePanelShown);
        Assert.Equal(20, Game.PopulationCurrency);
    }

    /// <summary>
    /// Unlike the offline panel, the top-up has no base amount: a video closed early pays nothing.
    /// The panel closes either way.
    /// </summary>
    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void A_top_up_pays_only_a_watched_video(bool watched, double paid)
    {
        var home = LoadHome();
        Game.PopulationCurrency = 5;
        home.ShowTooExpensive();
        Assert.True(home.IsTooExpensiveShown);
        Publisher.VideoResult = watched;

        home.CALLBACK_TopUpWithRV();

        Assert.Equal(5 + paid, Game.PopulationCurrency);
        Assert.False(home.IsTooExpensiveShown);
    }

    /// <summary>
    /// Only a name of no characters is replaced. A single space is kept, so the input is not
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData("", "Player")]
    [InlineData("Zoë", "Zoë")]
    [InlineData(" ", " ")]
    public void The_nickname_is_stored_as_typed_and_an_empty_one_becomes_Player(string typed, string kept)
    {
        var home = LoadHome();
        var field = home.nicknameInput!;

        // As typing does: the field's own events, bound by the screen.
        field.text = typed;
        field.onValueChanged.Invoke(field.text);
        // While typing, even an empty name reaches the player as it is, so that the field can be
        // cleared and refilled; Player is put in when editing ends.
        Assert.Equal(typed, Game.player.PlayerName);
        field.onEndEdit.Invoke(field.text);

        Assert.Equal(kept, field.text);
        Assert.Equal(kept, Game.player.PlayerName);
        // The fallback none differs from each expected name, so a name that was never stored fails
        // here.
        Assert.Equal(kept, SettingsStore.GetString(PersistenceKeys.PlayerName, "none"));
    }

    [Fact]
    public void Skins_handed_over_while_a_pop_up_is_open_are_shown_one_after_the_other()
    {
        var home = LoadHome();
        var shown = new List<string>();
        // The callback stands for opening a pop-up. Add calls it at once when nothing is open; b
        // and c then wait, and each Closed lets one more through in the order they came.
        var queue = new SkinUnlockQueue(s => shown.Add(s.Id));
        queue.Add(new SkinParameter.Skin { Id = "a" });
        queue.AddRange([new SkinParameter.Skin { Id = "b" }, new SkinParameter.Skin { Id = "c" }]);
        Assert.Equal(["a"], shown);
        queue.Closed();
        queue.Closed();
        Assert.Equal(["a", "b", "c"], shown);
        // With nothing waiting, closing the last one leaves the queue idle, and no further skin is
        // shown.
        queue.Closed();
        Assert.False(queue.IsUnlockingSkin);

        // The same on the screen: the second waits for the first to be closed. The pop-up names the skin as the
        // player reads it (a phrase key is translated) and shows its icon, not its id and a colour.
        var red = new SkinParameter.Skin { Id = "red", DisplayName = "Ruby" };
        var blue = new SkinParameter.Skin { Id = "blue", DisplayName = "_NICE" };
        home.ShowSkinUnlock(red);
        home.ShowSkinUnlock(blue);
        var r = home.references;
        var name = r.SkinUnlockName!;
        Assert.Equal("Ruby", name.text);
        Assert.NotNull(red.Icon);
        Assert.Same(red.Icon, r.SkinUnlockIcon!.texture);
        Assert.True(r.SkinUnlockIcon.gameObject.activeSelf);
        Assert.False(r.SkinUnlockImage!.gameObject.activeSelf);
        // Not closable while it opens.
        home.CALLBACK_BUTTON_UnlockPopUpComplete();
        Assert.Equal("Ruby", name.text);
        // This wait lets the first pop-up finish opening, so the next press counts. The one after
        // it covers the closing and the change to the second skin, which then needs its own time
        // to open before it can be closed.
        RunSeconds(0.5f);
        home.CALLBACK_BUTTON_UnlockPopUpComplete();
        RunSeconds(0.5f);
        Assert.True(home.IsUnlockingSkin);
        Assert.Equal(Localization.Get("_NICE"), name.text);
        // Without this, the check above would also pass if the lookup just handed back the key.
        Assert.NotEqual("_NICE", name.text);
        Assert.Same(blue.Icon, r.SkinUnlockIcon.texture);
        RunSeconds(0.5f);
        home.CALLBACK_BUTTON_UnlockPopUpComplete();
        RunSeconds(0.5f);
        Assert.False(home.IsUnlockingSkin);
        Assert.False(home.references.SkinUnlockObject!.activeSelf);
    }

    [Fact]
    public void Enter_does_not_start_the_game_under_a_pop_up_and_Escape_closes_it_first()
    {
        var home = LoadHome();
        home.OpenSettings();
        Assert.True(home.Settings!.IsOpen);

        // The open settings must keep Return from starting a run. Escape then closes them without
        // leaving the home screen, and only after that does the same key start the game.
        Stick.QuickKey(KeyCode.Return);
        Run(2);
        Assert.True(Game.IsOnHome());

        Stick.QuickKey(KeyCode.Escape);
        Run(2);
        Assert.False(home.Settings.IsOpen);
        Stick.QuickKey(KeyCode.Return);
        Run(3);
        Assert.True(Game.GameRunning());
    }

    [Fact]
    public void The_settings_switch_language_and_full_screen_and_remember_both()
    {
        var home = LoadHome();
        var settings = home.Settings!;
        var play = home.PlayButton.GetComponentInChildren<Throng.Engine.UI.Text>()!;
        // The language is static, so it is fixed here and put back at the end. Reading PLAY first
        // makes the later change of text meaningful.
        Localization.CurrentLanguage = "English";
        Assert.Equal("PLAY", play.text);

        settings.TriggerLanguage();
        settings.TriggerFullScreen();

        Assert.NotEqual("English", Localization.CurrentLanguage);
        // The next language is not named, so the expected texts are looked up in whichever one is
        // now current; the inequality checks rule out a switch that changed nothing.
        Assert.Equal(Localization.Get("_PLAY"), play.text);
        Assert.NotEqual("PLAY", play.text);
        Assert.Equal(Localization.Get("_LANGUAGE_NAME"), settings.LanguageText!.text);
        Assert.True(Screen.fullScreen);
        Assert.Equal(Localization.Get("_FULL_SCREEN_ON"), settings.FullScreenText!.text);
        Assert.Equal(Localization.CurrentLanguage, DesktopPreferences.StoredLanguage);
        Assert.True(DesktopPreferences.FullScreen);

        // The rows that tell a state follow it.
        var sound = home.gameObject.GetComponentsInChildren<SoundToggleButton>(true)[0];
        // The row toggles, so the state is read before the press and the text of the opposite
        // state is expected. The vibration row below is checked the same way.
        var wasOn = SoundToggleButton.IsSoundEnabled;
        sound.OnClick();
        Assert.Equal(Localization.Get(wasOn ? "_SOUND_OFF" : "_SOUND_ON"), sound.text!.text);
        var vibrating = Game.Vibrations;
        settings.TriggerVibration();
        Assert.Equal(Localization.Get(vibrating ? "_VIBRATION_OFF" : "_VIBRATION_ON"), settings.VibrationText!.text);

        // A stored name that is not a shipped table is never used.
        SettingsStore.SetString(DesktopPreferences.LanguageKey, "../English");
        // The name was written straight to the store, past the settings screen, so this getter has
        // to reject it on reading; null means no usable choice is stored.
        Assert.Null(DesktopPreferences.StoredLanguage);
        Localization.CurrentLanguage = "English";
    }
}
