using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Game.UI;

namespace Throng.Game.Tests.Screens;

public sealed class LoadingScreenTests : ScreensFixture
{
    private static LoadingScreenController NewLoadingScreen()
    {
        var loading = new GameObject("Loading").AddComponent<LoadingScreenController>();
        // One frame lets the component start up before a test calls ShowScreen.
        GameLoop.Tick();
        return loading;
    }

    /// <summary>Frames stepped after ShowScreen until the bar is full.</summary>
    private static int FramesToFill(LoadingScreenController loading, float step)
    {
        var frames = 0;
        // The limit turns a bar that never fills into a wrong count rather than an endless loop.
        while (loading.LoadingSlider.value < 1f && frames < 10_000)
        {
            GameLoop.Tick(step);
            frames++;
        }

        return frames;
    }

    /// <summary>
    /// The first hundredth is set by ShowScreen itself, which leaves 99 steps. At 60 and 30 frames
    /// a second a frame lasts longer than 0.01 s, so each step takes one frame: 99/60 is 1.65 s and
    /// 99/30 is 3.3 s. At 240, 0.01 s is 2.4 frames, rounded up to 3, giving 297 frames or about
    /// 1.24 s.
    /// </summary>
    [Theory]
    [InlineData(60f, 99, 1.6f, 1.7f)]
    [InlineData(30f, 99, 3.25f, 3.35f)]
    [InlineData(240f, 297, 1.2f, 1.3f)]
    public void The_bar_fills_in_a_hundred_steps_of_at_least_a_frame_and_a_hundredth_of_a_second(float fps, int frames, float minSeconds, float maxSeconds)
    {
        var loading = NewLoadingScreen();
        var start = Time.unscaledTime;

        loading.ShowScreen();
        Assert.Equal(0.01f, loading.LoadingSlider.value, 5);

        Assert.Equal(frames, FramesToFill(loading, 1f / fps));
        Assert.InRange(Time.unscaledTime - start, minSeconds, maxSeconds);
        Assert.Equal(1f, loading.LoadingSlider.value);
    }

    /// <summary>
    /// The value is (frames + 1) / 100, capped at 1: after 49 frames it is 0.5 and after 99 it is
    /// full.
    /// </summary>
    [Theory]
    [InlineData(1, 0.02f)]
    [InlineData(49, 0.5f)]
    [InlineData(98, 0.99f)]
    [InlineData(99, 1f)]
    [InlineData(200, 1f)]
    public void At_sixty_frames_a_second_each_frame_adds_one_step(int frames, float expected)
    {
        var loading = NewLoadingScreen();
        loading.ShowScreen();

        GameLoop.Run(frames);

        Assert.Equal(expected, loading.LoadingSlider.value, 5);
    }

    [Fact]
    public void Showing_again_while_filling_keeps_the_same_fill_at_the_same_pace()
    {
        var loading = NewLoadingScreen();
        var first = loading.ShowScreen();
        GameLoop.Run(10);

        var second = loading.ShowScreen();
        GameLoop.Run(10);

        Assert.Same(first, second);
        // One step from the first ShowScreen plus twenty frames. A second fill running beside the
        // first would have pushed the bar further.
        Assert.Equal(0.21f, loading.LoadingSlider.value, 5);
    }

    [Fact]
    public void The_bar_is_never_reset_so_a_later_show_is_full_at_once()
    {
        var loading = NewLoadingScreen();
        loading.ShowScreen();
        // More than the 99 frames a fill needs, so the bar is full before it is hidden.
        GameLoop.Run(120);
        loading.Hide();
        GameLoop.Run(5);

        loading.ShowScreen();

        Assert.Equal(1f, loading.LoadingSlider.value);
        Assert.Equal(1f, loading.CanvasGroup.alpha);
        GameLoop.Run(3);
        Assert.Equal(1f, loading.LoadingSlider.value);
    }

    [Fact]
    public void Hiding_makes_the_panel_transparent_and_lets_touches_reach_the_game()
    {
        // GameButton hands back a function that reads how many clicks the button has received.
        var clicks = GameButton();
        var loading = NewLoadingScreen();
        loading.ShowScreen();
        Assert.True(loading.IsShown);
        Assert.True(loading.CanvasGroup.interactable);
        Assert.True(loading.CanvasGroup.blocksRaycasts);

        Tap(new System.Numerics.Vector2(540f, 960f));
        Assert.Equal(0, clicks());

        loading.Hide();
        Assert.False(loading.IsShown);
        Assert.Equal(0f, loading.CanvasGroup.alpha);
        Assert.False(loading.CanvasGroup.interactable);
        Assert.False(loading.CanvasGroup.blocksRaycasts);
        // The same point as the blocked tap. That it now counts shows the button was under it all
        // along, and that only the panel had kept the first tap away.
        Tap(new System.Numerics.Vector2(540f, 960f));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void The_loading_screen_draws_above_a_game_canvas_of_any_ordinary_order()
    {
        GameButton(sortingOrder: 5000);
        var loading = NewLoadingScreen();
        loading.ShowScreen();

        // The hit may be a child of the panel, so its root canvas is compared instead of the
        // object itself.
        var hit = UiSystem.Raycast(new System.Numerics.Vector2(540f, 960f));

        Assert.NotNull(hit);
        Assert.Same(loading.gameObject, hit.rootCanvas!.gameObject);
    }

    [Fact]
    public void The_boot_scene_shows_the_loading_screen_and_it_keeps_filling_across_the_game_scene_load()
    {
        BootScene.Register();
        SceneManager.Register(GameScene.BuildIndex, "Game", static _ => new GameObject("Map"));
        PublisherServices.Install(NewPublisher());

        SceneManager.LoadSceneImmediate(BootScene.BuildIndex);
        GameLoop.Tick();
        var loading = LoadingScreenController.Instance;
        Assert.NotNull(loading);
        Assert.True(loading.IsShown);
        Assert.True(loading.LoadingSlider.value > 0f);

        // Ten frames are enough for the game scene to take over, but far too few to fill the bar.
        GameLoop.Run(10);
        Assert.Equal(GameScene.BuildIndex, SceneManager.ActiveScene.buildIndex);
        Assert.Same(loading, LoadingScreenController.Instance);
        Assert.True(loading.IsAlive);
        Assert.True(loading.IsShown);
        var halfway = loading.LoadingSlider.value;
        // The range is wide because the fill starts during the boot, so the exact step depends on
        // which frame that was.
        Assert.InRange(halfway, 0.05f, 0.95f);

        GameLoop.Run(100);
        Assert.Equal(1f, loading.LoadingSlider.value);

        // The game reloads its scene for the next game: the same screen, still full.
        loading.Hide();
        loading.ShowScreen();
        SceneManager.LoadSceneImmediate(GameScene.BuildIndex);
        GameLoop.Run(2);
        Assert.Same(loading, LoadingScreenController.Instance);
        Assert.Equal(1f, loading.LoadingSlider.value);
        // The screen must also still be registered for drawing and input after the reload, not
        // merely be alive.
        Assert.Contains(loading.GetComponent<Canvas>()!, UiSystem.ActiveCanvases);
    }

    [Fact]
    public void A_reloaded_boot_scene_keeps_the_first_loading_screen()
    {
        BootScene.Register();
        SceneManager.Register(GameScene.BuildIndex, "Game", static _ => { });
        PublisherServices.Install(NewPublisher());
        SceneManager.LoadSceneImmediate(BootScene.BuildIndex);
        GameLoop.Run(3);
        var first = LoadingScreenController.Instance;

        SceneManager.LoadSceneImmediate(BootScene.BuildIndex);
        GameLoop.Run(3);

        Assert.Same(first, LoadingScreenController.Instance);
        // Comparing Instance alone would miss a second screen left behind in the scene by the
        // repeated boot.
        Assert.Single(SceneManager.ActiveScene.FindObjectsOfType<LoadingScreenController>(true));
    }

    [Fact]
    public void The_hint_changes_every_few_seconds_while_shown_and_waits_while_hidden()
    {
        var loading = NewLoadingScreen();
        loading.ShowScreen();
        var first = loading.Hint;

        // Slightly longer than one interval, so the hint is due to change.
        RunSeconds(LoadingScreenController.HintSeconds + 0.1f);
        var second = loading.Hint;
        Assert.NotEqual(first, second);

        loading.Hide();
        // Three full intervals: a timer that kept running while hidden would have moved the hint
        // on.
        RunSeconds(LoadingScreenController.HintSeconds * 3f);
        Assert.Equal(second, loading.Hint);
    }
}
