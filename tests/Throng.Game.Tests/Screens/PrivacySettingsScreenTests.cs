/*
 * These tests cover the privacy screen and its link to the stored analytics consent. The publisher
 * opens the screen, the switch writes the consent that the publisher checks before recording an
 * event, and closing reports back so that IsPrivacySettingsOpen turns false. Opening and closing
 * take time, so the tests step half a second before they look at the result.
 */
using Throng.Engine.Storage;
using Throng.Game.Publisher;
using Throng.Game.Publisher.Screens;

namespace Throng.Game.Tests.Screens;

public sealed class PrivacySettingsScreenTests : ScreensFixture
{
    private string AnalyticsFile => Path.Combine(DataFolder, LocalPublisher.AnalyticsFileName);

    /// <summary>
    /// A missing file counts as zero lines, since nothing may have been recorded yet.
    /// </summary>
    private int AnalyticsLines => File.Exists(AnalyticsFile) ? File.ReadAllLines(AnalyticsFile).Length : 0;

    private static void Open(LocalPublisher publisher)
    {
        publisher.OpenPrivacySettings();
        RunSeconds(0.5f);
    }

    /// <summary>
    /// The consent is set before opening, so the switch has to take its position from the setting.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_shows_the_privacy_screen_with_the_stored_consent(bool consent)
    {
        var (publisher, layer) = InstallLayer();
        publisher.AnalyticsConsent = consent;
        Assert.False(layer.Privacy.m_Visible);

        Open(publisher);

        Assert.True(layer.Privacy.isFullyShown);
        Assert.Equal(consent, layer.Privacy.ConsentToggle.isOn);
    }

    [Fact]
    public void The_switch_writes_the_consent_setting_and_the_analytics_obey_it()
    {
        var (publisher, layer) = InstallLayer();
        Open(publisher);
        Assert.True(layer.Privacy.ConsentToggle.isOn);

        Tap(layer.Privacy.ConsentToggle);
        Assert.False(layer.Privacy.ConsentToggle.isOn);
        // The fallback of 1 means consent, so a switch that wrote nothing would fail here. The
        // reload then makes the next read depend on what the store kept.
        Assert.Equal(0, SettingsStore.GetInt(LocalPublisher.AnalyticsConsentKey, 1));
        SettingsStore.Reload();
        Assert.False(publisher.AnalyticsConsent);
        var before = AnalyticsLines;
        publisher.SendCustomEvent("after_opt_out", null);
        Assert.Equal(before, AnalyticsLines);

        Tap(layer.Privacy.ConsentToggle);
        Assert.True(publisher.AnalyticsConsent);
        publisher.SendCustomEvent("after_opt_in", null);
        Assert.Equal(before + 1, AnalyticsLines);
    }

    [Fact]
    public void The_close_button_closes_the_screen_and_tells_the_publisher()
    {
        var (publisher, layer) = InstallLayer();
        Open(publisher);
        Assert.True(publisher.IsPrivacySettingsOpen);

        Tap(layer.Privacy.CloseButton);
        RunSeconds(0.5f);

        Assert.False(publisher.IsPrivacySettingsOpen);
        Assert.False(layer.Privacy.m_Visible);
        Assert.Equal(0f, layer.Privacy.canvasGroup.alpha);
        Assert.False(layer.Privacy.canvasGroup.blocksRaycasts);
    }

    /// <summary>
    /// The screen has already been opened once with consent on, so a switch that is read only at
    /// creation would still show the old value.
    /// </summary>
    [Fact]
    public void Reopening_after_the_setting_changed_elsewhere_shows_the_new_value()
    {
        var (publisher, layer) = InstallLayer();
        Open(publisher);
        layer.Privacy.Close();
        RunSeconds(0.5f);

        publisher.AnalyticsConsent = false;
        Open(publisher);

        Assert.False(layer.Privacy.ConsentToggle.isOn);
    }

    /// <summary>
    /// The request is made with no layer to show it, so Install has to check whether the screen is
    /// already wanted.
    /// </summary>
    [Fact]
    public void A_screen_asked_for_before_the_layer_existed_opens_with_it()
    {
        var publisher = NewPublisher();
        publisher.OpenPrivacySettings();

        var layer = PublisherCanvas.Install(publisher);
        RunSeconds(0.5f);

        Assert.True(layer.Privacy.isFullyShown);
    }
}
