/*
 * Checks the kill banner of the built HUD: the streak name and badge chosen for a kill count, the
 * timing of its fade, punch and hold, and the fallen leader's name. The constructor builds the
 * whole HUD and takes the banner out of its references, and tests then call Show or Set directly.
 * Show starts an animation that moves only while GameLoop runs, so timed tests advance it in steps
 * and look at the canvas group between them.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.UI;
using Throng.Game.UI.Hud;

namespace Throng.Game.Tests.Hud;

public sealed class KillNotificationTests : EngineFixture
{
    private readonly UIKillNotification _banner;

    public KillNotificationTests()
    {
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
        _banner = HudScreen.Build().references.KillNotification!;
        GameLoop.Tick();
    }

    /// <summary>
    /// Rounds up to whole frames, so the real time is never shorter than asked for.
    /// </summary>
    private static void RunSeconds(float seconds) => GameLoop.Run((int)MathF.Ceiling(seconds / GameLoop.FixedFrameStep));

    [Theory]
    [InlineData(1, "FIRST KILL", 0)]
    [InlineData(2, "DOUBLE KILL", 1)]
    [InlineData(3, "FRENZY KILL", 2)]
    [InlineData(4, "MEGA KILL", 3)]
    [InlineData(6, "FRENZY KILL", 5)]
    [InlineData(8, "RAMPAGE", 7)]
    [InlineData(9, "FRENZY KILL", 8)]
    [InlineData(10, "UNSTOPPABLE", 9)]
    [InlineData(11, "UNSTOPPABLE", 9)]
    [InlineData(40, "UNSTOPPABLE", 9)]
    public void Each_kill_shows_its_streak_name_and_badge_and_past_ten_the_last_ones(int killCount, string text, int badge)
    {
        // The badge index is the kill count minus one, held at 9: 6 gives 5, and 11 or 40 give 9.
        // The names repeat where the badges do not, as 3, 6 and 9 all read "FRENZY KILL".
        _banner.Show(killCount);

        Assert.Equal(text, _banner.KillText!.text);
        Assert.Same(HudSprites.Get(HudSprites.KillBadgeNames[badge]), _banner.KillImage!.sprite);
    }

    [Fact]
    public void The_banner_fades_in_over_half_a_second_punches_stays_a_second_and_vanishes()
    {
        Assert.False(_banner.references.Canvas!.enabled);
        Assert.Equal(0f, _banner.Group!.alpha);

        _banner.Show(1);
        Assert.True(_banner.references.Canvas.enabled);
        RunSeconds(0.25f);
        Assert.InRange(_banner.Group.alpha, 0.3f, 0.95f);
        RunSeconds(0.3f);
        Assert.Equal(1f, _banner.Group.alpha);

        // Fade 0.5 s, punch 1 s, hold 1 s: still up at 2.4 s, gone by 2.55 s.
        RunSeconds(1.8f);
        Assert.Equal(1f, _banner.Group.alpha);
        RunSeconds(0.2f);
        Assert.Equal(0f, _banner.Group.alpha);
        Assert.Equal(Vector3.One, _banner.Group.transform.localScale);
    }

    [Fact]
    public void A_banner_cut_short_mid_punch_leaves_the_next_one_at_its_true_size_and_place()
    {
        var popUp = _banner.references.PopUp!;
        // Taken before the first Show, when no punch has moved the pop-up yet.
        var rest = popUp.anchoredPosition;
        _banner.Show(1);
        // Half a second of fade plus about 0.3 of the punch, so the second Show interrupts an
        // enlarged banner. Were that scale taken as the resting one, it would stay wrong for good.
        RunSeconds(0.8f);
        Assert.NotEqual(Vector3.One, _banner.Group!.transform.localScale);

        _banner.Show(2);
        // Longer than the full 2.5 seconds, so the second banner has run to its end.
        RunSeconds(3f);

        Assert.Equal(Vector3.One, _banner.Group.transform.localScale);
        Assert.Equal(rest, popUp.anchoredPosition);
        Assert.Equal("DOUBLE KILL", _banner.KillText!.text);
    }

    [Fact]
    public void The_fallen_leaders_name_goes_into_both_name_labels_in_its_team_colour()
    {
        var colour = new Color(0.9f, 0.2f, 0.3f);

        _banner.Set("Rider99", colour);

        // Passing true includes inactive objects, so a label is found even while hidden.
        var names = _banner.gameObject.GetComponentsInChildren<Text>(true).Where(t => t.text == "Rider99").ToList();
        Assert.Equal(2, names.Count);
        Assert.All(names, n => Assert.Equal(colour, n.color));
        Assert.Contains(_banner.references.KilledText, names);
    }
}
