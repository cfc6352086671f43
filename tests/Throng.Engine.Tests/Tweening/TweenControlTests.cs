/*
 * Checks how tweens are stopped, paused, replayed and cleaned up, and which callbacks run in each
 * case. Tests create a tween, step GameLoop by an explicit time or by whole frames, then inspect
 * the written value, the callback counters and the tween's state flags. Tweens live in a shared
 * static registry, so kills by target or tag, scene loads and object destruction reach them
 * without the tween reference. LogCapture supplies the logged errors and warnings where those
 * matter.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Engine.Tests.Tweening;

public sealed class TweenControlTests : EngineFixture
{
    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 1f, true)]
    public void Killing_stops_where_it_stands_or_completes_with_its_callbacks(bool complete, float expectedValue, bool expectCompleted)
    {
        var value = 0f;
        var completed = false;
        var kills = 0;
        var tween = Tween.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear)
            .OnComplete(() => completed = true).OnKill(() => kills++);
        GameLoop.Tick(0.5f);

        tween.Kill(complete);
        // The extra tick proves that the killed tween writes no more values and that OnKill
        // doesn't run a second time.
        GameLoop.Tick(0.25f);

        Assert.Equal(expectedValue, value, 5);
        Assert.Equal(expectCompleted, completed);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_runs_the_completion()
    {
        var t = new GameObject("ball").transform;
        var completed = 0;
        // Complete is called before any tick, so it must skip the whole 5 second delay as well as
        // the 1 second of motion.
        t.TweenScale(3f, 1f).SetDelay(5f).OnComplete(() => completed++).Complete();
        Assert.Equal(new Vector3(3f), t.localScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Killing_by_target_or_by_tag_touches_only_the_matching_tweens()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var hud = 0f;
        var onA = a.TweenMoveX(5f, 1f);
        var onB = b.TweenMoveX(5f, 1f);
        var tagged = Tween.Value(0f, 10f, 1f, v => hud = v).SetId("hud-count");

        Assert.Equal(1, Tween.Kill(a));
        Assert.False(onA.IsActive);
        Assert.True(onB.IsActive);
        Assert.False(Tween.IsTweening(a));
        Assert.True(b.IsTweening());

        // Completing on kill writes the end value first, which is why hud reads 10 although no
        // frame has run.
        Assert.Equal(1, Tween.Kill("hud-count", complete: true));
        Assert.Equal(10f, hud);
        Assert.False(tagged.IsActive);
        Assert.Equal(0, Tween.Kill("nothing-with-this-tag"));
        // Only the tween on b is left, since the one on a and the tagged one were killed.
        Assert.Equal(1, Tween.ActiveCount);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_dies_quietly()
    {
        using var log = new LogCapture();
        var go = new GameObject("chest");
        var callbacks = 0;
        var tween = go.transform.TweenMoveY(4f, 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        var component = go.AddComponent<Marker>();
        // This tween targets the component and not the transform, so destroying the object has to
        // end tweens bound to either.
        var onComponent = Tween.Value(0f, 1f, 1f, _ => { }).SetTarget(component);
        GameLoop.Tick();

        GameObject.Destroy(go);
        GameLoop.Run(3);

        Assert.False(tween.IsActive);
        Assert.False(onComponent.IsActive);
        // Destroying the target runs neither OnComplete nor OnKill, unlike an explicit Kill or a
        // scene load, which do run OnKill.
        Assert.Equal(0, callbacks);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_setter_that_throws_kills_its_tween_with_a_logged_error_and_others_keep_running()
    {
        using var log = new LogCapture();
        var other = 0f;
        // The broken tween is created before the healthy one, and both step in the same tick, so
        // the exception must not cut that update short.
        var broken = Tween.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        Tween.Value(0f, 1f, 1f, v => other = v).SetEase(Ease.Linear);
        GameLoop.Tick(0.5f);
        Assert.False(broken.IsActive);
        Assert.Equal(0.5f, other, 5);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Pause_play_rewind_and_restart_control_a_running_tween()
    {
        var value = 0f;
        // Auto-kill is off because the tween is restarted after it has completed.
        var tween = Tween.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetAutoKill(false);
        GameLoop.Tick(0.25f);
        tween.Pause();
        GameLoop.Tick(0.25f);
        Assert.Equal(0.25f, value, 5);
        Assert.False(tween.IsPlaying);

        tween.Play();
        GameLoop.Tick(0.25f);
        Assert.Equal(0.5f, value, 5);

        tween.Rewind();
        Assert.Equal(0f, value);
        // Rewind also leaves the tween paused: this tick must not move the value from 0 until
        // Restart is called.
        GameLoop.Tick(0.25f);
        Assert.Equal(0f, value);

        tween.Restart();
        GameLoop.Tick(1f);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // auto-kill off: it can be replayed
        tween.Restart();
        GameLoop.Tick(0.5f);
        Assert.Equal(0.5f, value, 5);
        Assert.Equal(0.5f, tween.ElapsedPercentage(), 5);
    }

    [Fact]
    public void Loading_a_scene_kills_tweens_except_survivors()
    {
        SceneManager.Register(0, "boot", _ => { });
        SceneManager.Register(1, "game", _ => { });
        SceneManager.LoadSceneImmediate(0);
        var kept = new GameObject("loading screen");
        GameObject.DontDestroyOnLoad(kept);
        var sceneObject = new GameObject("home").transform;

        var killed = 0;
        var onScene = sceneObject.TweenMoveX(1f, 2f).OnKill(() => killed++);
        // This tween survives because its target was passed to DontDestroyOnLoad, while the next
        // one has no target and survives through its own KeepOnSceneUnload mark.
        var onPersistent = kept.transform.TweenMoveX(1f, 2f);
        var marked = Tween.Value(0f, 1f, 2f, _ => { }).KeepOnSceneUnload();
        var plain = Tween.Value(0f, 1f, 2f, _ => { });

        SceneManager.LoadScene(1);
        // The effects of LoadScene are checked only after a tick, unlike those of
        // LoadSceneImmediate above.
        GameLoop.Tick();

        Assert.False(onScene.IsActive);
        Assert.Equal(1, killed);
        Assert.False(plain.IsActive);
        Assert.True(onPersistent.IsActive);
        Assert.True(marked.IsActive);
        GameLoop.Tick();
        Assert.True(kept.transform.position.X > 0f);
    }

    [Fact]
    public void Wait_for_completion_holds_a_timed_sequence_until_the_tween_ends()
    {
        var host = new GameObject("host").AddComponent<Marker>();
        var completedAt = -1;
        // A quarter of a second is 15 frames of a sixtieth, so the expected count of 14 is the
        // fifteenth frame when counting from 0.
        var tween = host.transform.TweenMoveX(1f, 0.25f).OnComplete(() => completedAt = Time.frameCount);
        var resumedAt = -1;
        host.StartCoroutine(WaitThenRecord());
        GameLoop.Run(20);
        Assert.True(tween.IsComplete);

        // Tweens step after timed sequences, so the wait ends on the frame after the tween does.
        Assert.Equal(14, completedAt);
        Assert.Equal(completedAt + 1, resumedAt);
        return;

        System.Collections.IEnumerator WaitThenRecord()
        {
            // Holds the coroutine until the tween ends; resumedAt then records the frame on which
            // it continues.
            yield return tween.WaitForCompletion();
            resumedAt = Time.frameCount;
        }
    }

    [Fact]
    public void Bad_settings_are_logged_and_replaced_by_defaults()
    {
        using var log = new LogCapture();
        var value = 0f;
        // Three settings are invalid, and each logs one warning: the NaN duration becomes 0, the
        // loop count of 0 becomes 1 and the negative delay is dropped. With no duration and no
        // delay, a single tick reaches the end value.
        var tween = Tween.Value(0f, 1f, float.NaN, v => value = v).SetLoops(0).SetDelay(-1f);
        GameLoop.Tick();
        Assert.Equal(0f, tween.Duration);
        Assert.Equal(1, tween.Loops);
        Assert.Equal(1f, value);
        Assert.Equal(3, log.Warnings.Count());
    }

    /// <summary>
    /// A bare component that gives the tests something to attach, to use as a tween target and to
    /// start coroutines on.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}
