/*
 * Drives a publisher layer headless and checks that the banner, native square and cross promotion
 * follow what the publisher is told to show or hide. A test takes a publisher and its layer,
 * usually from InstallLayer, changes state through the publisher or a slot, steps GameLoop, then
 * reads flags, sizes and raycasts. Panels are shown through the publisher and not on the layer, so
 * a broken link between the two fails here. Fixed pixel positions rest on the fixture's 1080 by
 * 1920 screen, with y running down.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Engine.Localization;
using Throng.Game.Publisher.Screens;
using Throng.Game.UI;

namespace Throng.Game.Tests.Screens;

public sealed class PublisherPanelTests : ScreensFixture
{
    [Fact]
    public void The_banner_strip_shows_and_hides_with_the_publishers_notifications()
    {
        var (publisher, layer) = InstallLayer();
        Assert.False(layer.Banner.IsShown);

        publisher.ShowBanner();
        Assert.True(layer.Banner.IsShown);
        Assert.Equal(publisher.BannerHeight, layer.Banner.Height);
        GameLoop.Tick();
        // Five pixels above the bottom edge, halfway across. The hit may be a child of the strip,
        // so the owner is looked up through its parents.
        var bottom = UiSystem.Raycast(new Vector2(540f, 1915f));
        Assert.NotNull(bottom);
        Assert.Same(layer.Banner.gameObject, bottom.GetComponentInParent<BannerStrip>()!.gameObject);
        // Five pixels above the strip's top edge nothing may be hit, or the banner would swallow
        // taps meant for the game.
        Assert.Null(UiSystem.Raycast(new Vector2(540f, 1920f - publisher.BannerHeight - 5f)));

        publisher.HideBanner();
        Assert.False(layer.Banner.IsShown);
        Assert.Null(UiSystem.Raycast(new Vector2(540f, 1915f)));
    }

    [Fact]
    public void The_banner_turns_over_tips_and_features_in_turn_and_moves_on_each_time_it_comes_back()
    {
        // Tips and features alternate, and every one of each is shown.
        Assert.Equal(LoadingScreenController.Hints.Length + BannerStrip.Features.Length, BannerStrip.Lines.Length);
        // Even places hold the hints and odd ones the features, so the list only works out if
        // there are as many hints as features, or one more.
        Assert.Equal(LoadingScreenController.Hints, BannerStrip.Lines.Where((_, i) => i % 2 == 0));
        Assert.Equal(BannerStrip.Features, BannerStrip.Lines.Where((_, i) => i % 2 == 1));

        var (publisher, layer) = InstallLayer();
        publisher.ShowBanner();
        GameLoop.Tick();
        Assert.Equal(BannerStrip.Lines[0], layer.Banner.LineKey);
        Assert.Equal(Localization.Get(BannerStrip.Lines[0]), layer.Banner.LineText);

        // Real time drives it: a paused game still sees the next line.
        Time.timeScale = 0f;
        // At 60 frames a second, and counting the tick above, the line has been up five frames
        // less than LineSeconds. The ten frames that follow take it five past.
        GameLoop.Run((int)(BannerStrip.LineSeconds * 60f) - 6);
        Assert.Equal(BannerStrip.Lines[0], layer.Banner.LineKey);
        GameLoop.Run(10);
        Time.timeScale = 1f;
        Assert.Equal(BannerStrip.Lines[1], layer.Banner.LineKey);
        Assert.Equal(Localization.Get(BannerStrip.Lines[1]), layer.Banner.LineText);

        publisher.HideBanner();
        publisher.ShowBanner();
        Assert.Equal(BannerStrip.Lines[2], layer.Banner.LineKey);

        // Round the list, a line a frame, back to the first.
        for (var i = 2; i < BannerStrip.Lines.Length; i++)
            GameLoop.Tick(BannerStrip.LineSeconds + 0.01f);
        Assert.Equal(BannerStrip.Lines[0], layer.Banner.LineKey);
    }

    [Fact]
    public void A_banner_shown_before_the_layer_existed_is_there_from_the_start_and_ads_off_removes_it()
    {
        var publisher = NewPublisher();
        publisher.ShowBanner();

        // The banner was asked for before anyone could listen, so the layer has to read the
        // publisher's present state as well as follow its changes.
        var layer = PublisherCanvas.Install(publisher);
        Assert.True(layer.Banner.IsShown);

        publisher.AdsAvailable = false;
        Assert.False(layer.Banner.IsShown);
        publisher.ShowBanner();
        Assert.False(layer.Banner.IsShown);
    }

    [Fact]
    public void A_replaced_layer_no_longer_follows_the_banner()
    {
        var (publisher, first) = InstallLayer();
        var second = PublisherCanvas.Install(publisher);

        // Shown only after the second install, so a first layer that was still subscribed would be
        // called here although it is destroyed.
        publisher.ShowBanner();

        Assert.False(first.IsAlive);
        Assert.True(second.Banner.IsShown);
        Assert.Same(second.Overlay, publisher.AdPresenter);
    }

    [Fact]
    public void The_native_square_and_cross_promotion_follow_the_publishers_state()
    {
        var (publisher, layer) = InstallLayer();
        GameLoop.Tick();
        Assert.False(layer.NativeSquare.IsShown);
        Assert.False(layer.CrossPromo.IsShown);

        publisher.ShowNativeSquare();
        // Records the callback that ran last; it stays empty if neither is called.
        var promo = "";
        publisher.ShowCrossPromo(() => promo = "shown", () => promo = "failed");
        GameLoop.Tick();
        Assert.True(layer.NativeSquare.IsShown);
        Assert.True(layer.CrossPromo.IsShown);
        Assert.Equal("shown", promo);

        publisher.HideNativeSquare();
        publisher.HideCrossPromo();
        GameLoop.Tick();
        Assert.False(layer.NativeSquare.IsShown);
        Assert.False(layer.CrossPromo.IsShown);
    }

    [Theory]
    [InlineData(-250f, 300f, 420f, 420f)]
    [InlineData(200f, -500f, 300f, 180f)]
    public void A_slot_panel_covers_the_rectangle_the_game_gives_it(float x, float y, float width, float height)
    {
        var (publisher, layer) = InstallLayer();
        var game = UiFactory.CreateCanvas("Home");
        var place = UiFactory.CreateRect("PromoSlot", game, new Vector2(width, height));
        place.anchoredPosition = new Vector2(x, y);
        // The slot lives on the game's canvas and the panel on the layer's, so the panel has to
        // copy the rectangle across.
        layer.NativeSquare.Slot = place;

        publisher.ShowNativeSquare();
        GameLoop.Tick();

        var panel = layer.NativeSquare.Panel;
        Assert.Equal(x, panel.anchoredPosition.X, 2);
        Assert.Equal(y, panel.anchoredPosition.Y, 2);
        Assert.Equal(width, panel.sizeDelta.X, 2);
        Assert.Equal(height, panel.sizeDelta.Y, 2);
        // Anchored positions count from the screen centre with y up, pixels from the top left with
        // y down. The slot at (-250, 300) is therefore tapped at (290, 660).
        Assert.Same(layer.NativeSquare.gameObject, UiSystem.Raycast(new Vector2(540f + x, 960f - y))!.GetComponentInParent<NativeSquarePanel>()!.gameObject);
    }

    [Fact]
    public void A_slot_panel_hides_with_its_slot_and_returns_to_its_default_spot_when_the_slot_is_gone()
    {
        var (publisher, layer) = InstallLayer();
        var game = UiFactory.CreateCanvas("HalfTime");
        var place = UiFactory.CreateRect("Square", game, new Vector2(400f, 400f));
        place.anchoredPosition = new Vector2(0f, 500f);
        layer.CrossPromo.Slot = place;
        publisher.ShowCrossPromo(static () => { }, static () => { });
        GameLoop.Tick();
        Assert.True(layer.CrossPromo.IsShown);

        // The publisher still wants the promotion shown; the inactive slot alone hides it.
        place.gameObject.SetActive(false);
        GameLoop.Tick();
        Assert.False(layer.CrossPromo.IsShown);

        // Destroying the canvas takes the slot with it. A dead slot counts as no slot, unlike an
        // inactive one, so the panel shows again.
        GameObject.DestroyImmediate(game.gameObject);
        GameLoop.Tick();
        Assert.True(layer.CrossPromo.IsShown);
        Assert.Null(layer.CrossPromo.Slot);
        Assert.Equal(PublisherSlotPanel.DefaultPosition, layer.CrossPromo.Panel.anchoredPosition);
        Assert.Equal(PublisherSlotPanel.DesignSize, layer.CrossPromo.Panel.sizeDelta);
    }

    [Fact]
    public void The_layer_survives_scene_loads_with_its_state()
    {
        SceneManager.Register(1, "Game", static _ => new GameObject("Map"));
        var (publisher, layer) = InstallLayer();
        publisher.ShowBanner();
        publisher.ShowNativeSquare();

        SceneManager.LoadSceneImmediate(1);
        GameLoop.Tick();

        Assert.Same(layer, PublisherCanvas.Instance);
        Assert.True(layer.Banner.IsShown);
        Assert.True(layer.NativeSquare.IsShown);
        Assert.Contains(layer.Canvas, UiSystem.ActiveCanvases);
    }

    /// <summary>
    /// Match 0 scales by width, 1 by height. At 1920 by 1080, height gives a scale of 0.5625 and a
    /// canvas about 3413 by 1920 units; width would leave it only about 607 high.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0f)]
    [InlineData(540f, 960f, 0f)]
    [InlineData(1920f, 1080f, 1f)]
    public void On_a_screen_wider_than_the_reference_the_layer_keeps_the_full_height(float width, float height, float match)
    {
        var (_, layer) = InstallLayer();
        UiSystem.ScreenSize = new Vector2(width, height);

        GameLoop.Tick();

        Assert.Equal(match, layer.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        Assert.True(layer.Canvas.size.Y >= 1919f);
        Assert.True(layer.Canvas.size.X >= 1079f);
    }
}
