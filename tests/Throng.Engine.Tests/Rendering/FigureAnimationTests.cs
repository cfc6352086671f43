/*
 * Covers how a time becomes a pair of baked frames and a blend, and where an animator takes that
 * time from. The sampling tests use a tiny made-up model, since only frame numbers matter there;
 * the animator tests use the shared test figure. An animator reads a shared clock if its clip has
 * one, and otherwise counts from its own Play call, with GameLoop moving time on.
 */
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class FigureAnimationTests : RenderingFixture
{
    private static readonly FigureModel Person = TestFigure.Create();

    /// <summary>
    /// A looping clip spreads its frames over the length and blends the last into the first: 4
    /// frames in 1 s lie 0.25 s apart, so 0.375 gives 1.5, halfway between frames 1 and 2, and
    /// −0.125 wraps to 0.875, between 3 and 0. A clip that does not loop reaches its last frame at
    /// the very end, so 0.5 × 3 = 1.5, and later times hold frame 3.
    /// </summary>
    [Theory]
    // clip frames, length, loop, time → frame a, frame b, blend (relative to the clip's first frame)
    [InlineData(4, 1f, true, 0f, 0, 1, 0f)]
    [InlineData(4, 1f, true, 0.375f, 1, 2, 0.5f)]
    [InlineData(4, 1f, true, 0.875f, 3, 0, 0.5f)]
    [InlineData(4, 1f, true, 1.125f, 0, 1, 0.5f)]
    [InlineData(4, 1f, true, -0.125f, 3, 0, 0.5f)]
    [InlineData(4, 1f, false, 0.5f, 1, 2, 0.5f)]
    [InlineData(4, 1f, false, 7f, 3, 3, 0f)]
    public void Sampling_a_clip_picks_the_frames_around_the_time(int frames, float length, bool loop, float time, int a, int b, float blend)
    {
        var model = Synthetic(new BakedClip("c", 2, frames, length, loop));

        model.Sample(0, time, out var fa, out var fb, out var t);

        Assert.Equal(2 + a, fa);
        Assert.Equal(2 + b, fb);
        Assert.Equal(blend, t, 1e-4f);
    }

    [Fact]
    public void Clips_that_do_not_fit_the_baked_frames_are_refused()
    {
        // Frames 4 to 7 run past the six that Synthetic bakes; the second clip fits but has no
        // length to divide time by.
        Assert.Throws<ArgumentException>(() => Synthetic(new BakedClip("c", 4, 4, 1f)));
        Assert.Throws<ArgumentException>(() => Synthetic(new BakedClip("c", 0, 2, 0f)));
    }

    [Fact]
    public void An_animator_with_a_shared_clock_takes_its_frame_from_the_clock()
    {
        var clock = new AnimationClock(Person.clips[TestFigure.RunClip].length);
        var a = new GameObject("p").AddComponent<FigureAnimator>();
        var b = new GameObject("q").AddComponent<FigureAnimator>();
        // The array is indexed by clip, and a null entry leaves that clip on the animator's own
        // time.
        a.SetClocks([null, clock, null]);
        b.SetClocks([null, clock, null]);
        a.Play(TestFigure.RunClip);
        GameLoop.Run(5);
        b.Play(TestFigure.RunClip);
        clock.Advance(0.2f);

        a.GetFrame(Person, out var fa, out _, out var ta);
        b.GetFrame(Person, out var fb, out _, out var tb);

        // Started five frames apart, both show the shared clock's frame.
        Assert.Equal(fa, fb);
        Assert.Equal(ta, tb);
        Person.Sample(TestFigure.RunClip, 0.2f, out var expected, out _, out _);
        Assert.Equal(expected, fa);
    }

    [Fact]
    public void An_animator_without_a_clock_plays_from_when_it_was_asked_to()
    {
        var anim = new GameObject("p").AddComponent<FigureAnimator>();
        GameLoop.Run(30);
        anim.Play(TestFigure.WalkClip);
        Assert.Equal(0f, anim.CurrentTime, 1e-4f);

        GameLoop.Run(15);

        // Fifteen loop frames make 0.25 s, which is 60 frames a second. Asking again for the clip
        // already playing must not restart it.
        Assert.Equal(0.25f, anim.CurrentTime, 1e-3f);
        anim.Play(TestFigure.WalkClip);
        Assert.Equal(0.25f, anim.CurrentTime, 1e-3f);
    }

    [Fact]
    public void A_shared_clock_wraps_at_the_end_of_its_animation()
    {
        var clock = new AnimationClock(1f, startTime: 0.5f);

        clock.Advance(0.4f);
        Assert.False(clock.finishedLastFrame);
        // 0.5 + 0.4 + 0.2 = 1.1, which passes the end at 1 and carries the remaining 0.1 into the
        // next round.
        clock.Advance(0.2f);

        Assert.True(clock.finishedLastFrame);
        Assert.Equal(0.1f, clock.AnimationTime, 1e-4f);
    }

    private static FigureModel Synthetic(BakedClip clip)
    {
        const int frames = 6;
        var positions = new float[frames * 3 * 3];
        return new FigureModel("t", [0, 1, 2], [default, default, default], positions, (float[])positions.Clone(), [clip]);
    }
}
