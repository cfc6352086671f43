/*
 * Checks the fades of a View by counting frames at 60 a second: the fade-in of 0.25 s takes 15 and
 * the fade-out of 0.2 s takes 12. Each test builds a panel with one button at the screen's centre,
 * shows or hides it, and steps to just before or after a fade ends. What it watches is m_Visible,
 * which changes at once, the group's alpha, which changes frame by frame, and whether taps or
 * OnHide come through.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class ViewTests : UiFixture
{
    /// <summary>
    /// Adds nothing of its own, so the tests see the behaviour of View itself.
    /// </summary>
    private sealed class Panel : View
    {
    }

    /// <summary>
    /// Builds the panel and its button. It shares its name with the fixture's Screen(x, y), which
    /// converts a point, and the arguments decide which one is called.
    /// </summary>
    private static (Panel view, Button button) Screen()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateRect("Panel", canvas, new Vector2(800f, 800f));
        var view = rt.gameObject.AddComponent<Panel>();
        view.m_FadeInDuration = 0.25f;
        view.m_FadeOutDuration = 0.2f;
        var button = UiFactory.CreateButton("Ok", rt, "OK", new Vector2(300f, 120f), Color.white, Color.black);
        return (view, button);
    }

    [Fact]
    public void A_view_starts_hidden_and_lets_touches_through()
    {
        var (view, _) = Screen();
        Frame();

        Assert.False(view.m_Visible);
        Assert.Equal(0f, view.canvasGroup.alpha);
        Assert.Null(UiSystem.Raycast(Screen(0f, 0f)));
    }

    [Fact]
    public void Show_fades_in_over_the_fade_in_duration_and_takes_touches_only_once_fully_shown()
    {
        var (view, button) = Screen();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Frame();

        view.Show();
        Assert.True(view.m_Visible);
        // 0.25 s at 60 frames a second is 15 frames; tap during the fade.
        Frame();
        Tap(Screen(0f, 0f));
        // One frame and the two of the tap have passed, and these 11 make 14 of 15, so alpha is
        // about 0.93. The next frame completes the fade.
        for (var i = 3; i < 14; i++)
            Frame();
        Assert.InRange(view.canvasGroup.alpha, 0.9f, 0.99f);
        Assert.False(view.isFullyShown);
        Assert.Equal(0, clicks);

        Frame();
        Assert.Equal(1f, view.canvasGroup.alpha);
        Assert.True(view.isFullyShown);
        Tap(Screen(0f, 0f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hide_stops_touches_at_once_and_raises_OnHide_once_after_the_fade_out()
    {
        var (view, button) = Screen();
        var hidden = 0;
        view.OnHide += v =>
        {
            Assert.Same(view, v);
            hidden++;
        };
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        view.ShowImmediate();
        Frame();

        view.Hide();
        // The second call must neither restart the fade nor raise OnHide again.
        view.Hide();
        Assert.False(view.m_Visible);
        Tap(Screen(0f, 0f));
        Assert.Equal(0, clicks);
        // The tap took two frames and these nine make 11 of 12, so a little alpha is left and
        // OnHide is still to come.
        for (var i = 2; i < 11; i++)
            Frame();
        Assert.Equal(0, hidden);
        Assert.True(view.canvasGroup.alpha > 0f);

        Frame();
        Assert.Equal(1, hidden);
        Assert.Equal(0f, view.canvasGroup.alpha);
        for (var i = 0; i < 30; i++)
            Frame();
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void Hide_on_a_view_that_is_not_shown_does_nothing()
    {
        var (view, _) = Screen();
        var hidden = 0;
        view.OnHide += _ => hidden++;
        Frame();

        view.Hide();
        // Twenty frames outlast the 12 of a fade-out, so a wrongly started one would have raised
        // OnHide by now.
        for (var i = 0; i < 20; i++)
            Frame();

        Assert.Equal(0, hidden);
    }

    [Fact]
    public void Showing_again_during_the_fade_out_cancels_the_hide_and_fades_back_from_where_it_was()
    {
        var (view, _) = Screen();
        var hidden = 0;
        view.OnHide += _ => hidden++;
        view.ShowImmediate();
        Frame();
        view.Hide();
        // Six of the 12 fade-out frames bring alpha to about 0.5.
        for (var i = 0; i < 6; i++)
            Frame();
        var halfway = view.canvasGroup.alpha;
        Assert.InRange(halfway, 0.4f, 0.6f);

        view.Show();
        // Half the way back takes half the fade-in: 0.125 s, about 8 frames.
        for (var i = 0; i < 8; i++)
            Frame();

        Assert.True(view.isFullyShown);
        Assert.Equal(0, hidden);
    }

    [Fact]
    public void Show_activates_an_inactive_panel()
    {
        var (view, _) = Screen();
        view.gameObject.SetActive(false);
        Frame();

        view.Show();
        // One frame more than the 15 of the fade-in, which must run in full although the object
        // was inactive when Show was called.
        for (var i = 0; i < 16; i++)
            Frame();

        Assert.True(view.gameObject.activeSelf);
        Assert.True(view.isFullyShown);
    }
}
