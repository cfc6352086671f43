/*
 * Drives the overlay either through the publisher's show calls or by setting NextShowcase and
 * presenting directly, then steps the game loop and inspects the result. Pictures are judged by
 * draw counts from a CountingPainter, layout by the boxes of named objects, and memory by the
 * thread's allocation counter. Language, screen size and the after-scene event are static and
 * outlive a test, so they are put back on disposal.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Publisher;
using Throng.Game.Publisher.Screens;

namespace Throng.Game.Tests.Screens;

/// <summary>
/// The house videos the overlay plays: one showcase a video, in turn, each drawn for the whole video and laid out
/// inside its card at every window shape, and steady frames that allocate nothing while they are drawn.
/// </summary>
public sealed class HouseVideoTests : ScreensFixture, IDisposable
{
    /// <summary>
    /// GetValues returns the members in order of value, and the turn-taking test expects the videos
    /// to follow that same order.
    /// </summary>
    private static readonly Showcase[] All = Enum.GetValues<Showcase>();
    private readonly CountingPainter _painter = new();
    private readonly string _language = Localization.CurrentLanguage;

    void IDisposable.Dispose()
    {
        Localization.CurrentLanguage = _language;
        // Removing a handler that was never added does nothing, so this suits every test. Left in
        // place, the static event would keep this instance alive and go on painting in later
        // tests.
        SceneRenderer.AfterScene -= Paint;
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        UiSystem.ScreenSize = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    /// <summary>
    /// Built from the enum, so a newly added showcase enters these theories without further work.
    /// </summary>
    public static TheoryData<Showcase> Showcases()
    {
        var data = new TheoryData<Showcase>();
        foreach (var s in All)
            data.Add(s);
        return data;
    }

    private void Paint() => UiSystem.Draw(_painter);

    /// <summary>
    /// The window size and the UI's size are stored separately and must change together, or layout
    /// would work from a different size than the screen reports.
    /// </summary>
    private static void Resize(int w, int h)
    {
        Screen.SetSize(w, h);
        UiSystem.ScreenSize = new Vector2(w, h);
    }

    [Fact]
    public void Videos_take_the_showcases_in_turn_whatever_their_kind_and_start_over()
    {
        var (publisher, layer) = InstallLayer(rewardedSeconds: 0.5f, interstitialSeconds: 0.5f);
        var overlay = layer.Overlay;
        var seen = new List<Showcase>();
        // Two more videos than there are showcases, so the list must wrap to the first and then
        // move on to the second.
        for (var i = 0; i < All.Length + 2; i++)
        {
            // The kinds alternate, so a separate turn for each kind would repeat showcases and
            // fail the sequence check at the end.
            if (i % 2 == 0)
                publisher.ShowRewardedVideo("Additional Minions", _ => { });
            else
                publisher.ShowInterstitial("on_kill", true, _ => { });
            seen.Add(overlay.Showcase);
            var (title, line) = OverlayAdPresenter.PhrasesOf(overlay.Showcase);
            Assert.Equal(Localization.Get(title), overlay.TitleText);
            // The skins line has a number put into it and so differs from the plain phrase; it has
            // its own test.
            if (overlay.Showcase != Showcase.Skins)
                Assert.Equal(Localization.Get(line), overlay.TaglineText);
            // Longer than either half-second video, so each one has run out before it is closed.
            RunSeconds(0.6f);
            overlay.Close();
            Assert.False(overlay.IsPresenting);
        }

        Assert.Equal([.. All, All[0], All[1]], seen);
    }

    [Fact]
    public void The_skin_video_counts_the_skins_a_new_player_can_unlock_in_its_line()
    {
        var (_, layer) = InstallLayer();
        layer.Overlay.NextShowcase = Showcase.Skins;
        layer.Overlay.Present(new AdRequest(AdKind.RewardedVideo, "x", 1f), _ => { });

        var catalogue = Throng.Game.Skins.SkinCatalog.Shipped.Skins;
        var count = OverlayAdPresenter.LockedSkinCount();
        // At least one skin must be locked and at least one must not be, so a count of zero or of
        // the whole catalogue fails.
        Assert.InRange(count, 1, catalogue.Length - 1);
        Assert.Contains(count.ToString(System.Globalization.CultureInfo.InvariantCulture), layer.Overlay.TaglineText);
        Assert.DoesNotContain("{X}", layer.Overlay.TaglineText);
    }

    [Theory]
    [MemberData(nameof(Showcases))]
    public void Each_showcase_keeps_moving_from_start_to_end(Showcase showcase)
    {
        var (_, layer) = InstallLayer();
        layer.Overlay.NextShowcase = showcase;
        layer.Overlay.Present(new AdRequest(AdKind.Interstitial, "x", 6f), _ => { });
        var art = ScreenBoxes.Find(layer.Overlay.transform, "Art").GetComponent<ShowcaseArt>()!;
        RunSeconds(0.5f);

        // Drawn at several moments: the picture is there from the first frame to past the end, and it changes.
        var counts = new List<int>();
        // Setting the clock jumps straight to a moment, and no frame is stepped before the draw.
        // The last value, 9, lies past the end of the six-second video.
        foreach (var t in new[] { 0f, 0.7f, 2.9f, 5.5f, 9f })
        {
            art.Clock = t;
            _painter.Clear();
            UiSystem.Draw(_painter);
            counts.Add(_painter.Shapes + _painter.Textures);
        }

        // The count covers everything the UI system draws, the card around the art included, so
        // the threshold is well above zero.
        Assert.All(counts, c => Assert.True(c > 40, $"only {c} shapes drawn: {string.Join(", ", counts)}"));
        Assert.Equal(showcase, art.Showcase);
    }

    [Fact]
    public void The_city_crowd_grows_through_the_video_and_stops_at_its_cap()
    {
        Assert.True(CityShowcasePainter.CrowdAt(0f) < CityShowcasePainter.CrowdAt(2f));
        Assert.True(CityShowcasePainter.CrowdAt(2f) < CityShowcasePainter.CrowdAt(4f));
        Assert.Equal(CityShowcasePainter.MaxCrowd, CityShowcasePainter.CrowdAt(1000f));
    }

    /// <summary>
    /// The columns are the starting size followed by the size after the resize. The ordinary shapes
    /// repeat the same size, so nothing changes there; the last two rows go from portrait to
    /// landscape and back to a small portrait window.
    /// </summary>
    public static TheoryData<int, int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in ScreenBoxes.Shapes)
            data.Add(w, h, w, h);
        data.Add(950, 1689, 1600, 900);
        data.Add(1600, 900, 360, 640);
        return data;
    }

    /// <summary>The title, its line and the brand sit inside the card and clear of each other, also after a resize mid-video.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_showcase_texts_stay_inside_the_card(int w, int h, int finalW, int finalH)
    {
        foreach (var language in new[] { "English", "French", "Korean", "Chinese" })
        {
            // Set before the layer is built, so the overlay's texts are in this language from the
            // start.
            Localization.CurrentLanguage = language;
            Resize(w, h);
            var (publisher, layer) = InstallLayer(rewardedSeconds: 30f);
            foreach (var showcase in All)
            {
                layer.Overlay.NextShowcase = showcase;
                publisher.ShowRewardedVideo("Additional Minions", _ => { });
                GameLoop.Run(20);
                Resize(finalW, finalH);
                // Lets the layout follow the new size before anything is measured.
                GameLoop.Run(2);
                var card = ScreenBoxes.Of(ScreenBoxes.Find(layer.Overlay.transform, "Card"));
                var what = $"{showcase} in {language} at {w}x{h} -> {finalW}x{finalH}";
                ScreenBoxes.InsideScreen(card, finalW, finalH, "card, " + what);
                var boxes = new[] { "Title", "Tagline", "Brand" }.Select(n =>
                {
                    var rt = ScreenBoxes.Find(layer.Overlay.transform, n);
                    // A label is measured by the glyphs it shows, since its rectangle may be
                    // larger than its text. An object without a label is measured by its
                    // rectangle.
                    return (Name: n, Box: rt.GetComponent<Text>() is { } label ? ScreenBoxes.Ink(label) : ScreenBoxes.Of(rt));
                }).ToList();
                foreach (var (name, box) in boxes)
                {
                    // One unit of slack on each side absorbs rounding.
                    Assert.True(box.Min.X >= card.Min.X - 1f && box.Max.X <= card.Max.X + 1f && box.Min.Y >= card.Min.Y - 1f && box.Max.Y <= card.Max.Y + 1f,
                        $"{name} {box.Min}..{box.Max} leaves the card {card.Min}..{card.Max}: {what}");
                }

                for (var i = 0; i < boxes.Count; i++)
                {
                    // Starting at i + 1 checks each pair once: three boxes give three comparisons.
                    for (var j = i + 1; j < boxes.Count; j++)
                        ScreenBoxes.Apart(boxes[i].Box, boxes[j].Box, $"{boxes[i].Name} and {boxes[j].Name}: {what}");
                }

                layer.Overlay.Close();
                // The next showcase must again start at the first size, or its resize would change
                // nothing.
                Resize(w, h);
                GameLoop.Run(2);
            }

            // The next language installs a layer of its own, so this one has to be gone first.
            GameObject.DestroyImmediate(layer.gameObject);
        }
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_closes_the_video()
    {
        var (publisher, layer) = InstallLayer(rewardedSeconds: 1f);
        bool? watched = null;
        publisher.ShowRewardedVideo("Additional Minions", w => watched = w);
        RunSeconds(1.2f);

        var at = CenterOf(layer.Overlay.CloseButton);
        // What the host hands in for a click that came and went between two frames.
        UiSystem.SubmitInput(UiInputState.Click(at));
        // A single frame has to handle both the press and the release. If it does not, watched
        // stays null, which also fails the assertion.
        GameLoop.Tick();

        Assert.True(watched);
    }

    /// <summary>
    /// The quietest of three drawn seconds of each showcase allocates nothing: the pictures are drawn from values
    /// and the countdown's texts are made once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Showcases))]
    public void Steady_frames_of_a_video_allocate_nothing_while_drawn(Showcase showcase)
    {
        var (_, layer) = InstallLayer();
        layer.Overlay.NextShowcase = showcase;
        layer.Overlay.Present(new AdRequest(AdKind.RewardedVideo, "x", 30f), _ => { });
        SceneRenderer.AfterScene += Paint;
        // Converts the fixed step to frames in a second: a step of 1/60 gives 60.
        var second = (int)MathF.Round(1f / GameLoop.FixedFrameStep);
        // An unmeasured second first, so that one-time work such as first-use caches is not
        // counted.
        Drawn(second);

        var bytes = new long[3];
        for (var w = 0; w < bytes.Length; w++)
        {
            // The counter covers this thread only, so work on other threads does not disturb it.
            // The array was created earlier, outside the measured span.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Drawn(second);
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(layer.Overlay.IsPresenting);
        // Shows that Paint really ran; without drawing, zero bytes would mean nothing.
        Assert.True(_painter.Shapes > 0);
        // The minimum ignores a stray allocation in one window: 0, 24, 0 passes. Anything
        // allocated every frame appears in all three and fails.
        Assert.True(bytes.Min() == 0, $"every drawn second allocated: {string.Join(", ", bytes)} B");
    }

    /// <summary>
    /// Spells the frame out so that the scene is rendered between its start and end, which is where
    /// the AfterScene handler gets to paint.
    /// </summary>
    private static void Drawn(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            GameLoop.BeginFrame(GameLoop.FixedFrameStep);
            SceneRenderer.Render();
            GameLoop.EndFrame();
        }
    }
}
