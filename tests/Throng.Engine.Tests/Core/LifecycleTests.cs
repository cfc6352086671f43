/*
 * Pins down the order in which the engine calls behaviour hooks, loads scenes and resumes
 * coroutines. Small private behaviours write each call or step into a list, and the tests advance
 * GameLoop by hand and compare the list with the expected sequence. Because most checks compare
 * whole lists or counts, an extra call fails a test just as a missing one does. Time moves only
 * when a test ticks the loop, so frame numbers and waits come out the same on every run.
 */
using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Sequences;

namespace Throng.Engine.Tests.Core;

public sealed class LifecycleTests : EngineFixture
{
    /// <summary>
    /// Notes each hook by name as it runs. Tests clear Calls after the first tick to leave the
    /// creation hooks out of the comparison.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = [];

        protected override void Awake() => Calls.Add("Awake");

        protected override void OnEnable() => Calls.Add("OnEnable");

        protected override void Start() => Calls.Add("Start");

        protected override void Update() => Calls.Add("Update");

        protected override void LateUpdate() => Calls.Add("LateUpdate");

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    /// <summary>
    /// Overrides nothing, so the loop has no reason to visit it.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
    }

    private sealed class Manager : SingletonMB<Manager>
    {
    }

    [Fact]
    public void Hooks_run_in_order_over_creation_frames_and_destruction()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent; Start waits for the first tick.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        GameLoop.Tick();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        // Destroy is deferred. The object lives through the next tick, gets one more Update and
        // LateUpdate, and then goes through OnDisable and OnDestroy.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        GameLoop.Tick();
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Components_on_an_inactive_object_wake_when_it_is_activated()
    {
        var go = new GameObject("a", active: false);
        var r = go.AddComponent<Recorder>();
        GameLoop.Tick();
        Assert.Empty(r.Calls);

        go.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        // Switched off again before any tick, so Start has had no chance to run, and the tick
        // below must not run it on an inactive object.
        go.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
        GameLoop.Tick();
        Assert.DoesNotContain("Start", r.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_they_skip_updates()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        GameLoop.Tick();
        r.Calls.Clear();

        parent.SetActive(false);
        // The child's own flag stays true; it is inactive through its parent, and so comes back
        // when the parent does.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        GameLoop.Tick();
        Assert.Equal(["OnDisable"], r.Calls);

        parent.SetActive(true);
        GameLoop.Tick();
        // Coming back brings OnEnable but no second Awake or Start.
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], r.Calls);
    }

    private sealed class MovesToRoot : Behaviour
    {
        protected override void Awake() => transform.SetParent(null);
    }

    /// <summary>
    /// The mover is the first child and leaves the parent during the activation walk, which shifts
    /// the sibling to an earlier place. A walk by index over the live list would then skip the
    /// sibling.
    /// </summary>
    [Fact]
    public void A_child_that_moves_itself_out_while_waking_does_not_keep_its_sibling_asleep()
    {
        var parent = new GameObject("p", active: false);
        var mover = new GameObject("mover");
        mover.transform.SetParent(parent.transform);
        mover.AddComponent<MovesToRoot>();
        var sibling = new GameObject("sibling");
        sibling.transform.SetParent(parent.transform);
        var r = sibling.AddComponent<Recorder>();

        parent.SetActive(true);

        Assert.Null(mover.transform.parent);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_update_until_enabled_again()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        GameLoop.Tick();
        r.Calls.Clear();
        r.enabled = false;
        // Three frames pass and the list gains nothing after OnDisable.
        GameLoop.Run(3);
        Assert.Equal(["OnDisable"], r.Calls);
        r.enabled = true;
        GameLoop.Tick();
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], r.Calls);
    }

    /// <summary>
    /// Guards against a behaviour being listed twice, or dropped, when it leaves and rejoins the
    /// loop between ticks. Two frames must give exactly two Update and LateUpdate pairs, whether
    /// the component or the whole object was switched.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_and_on_within_one_frame_a_behaviour_still_updates_once_a_frame(bool wholeObject)
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        GameLoop.Tick();
        r.Calls.Clear();

        if (wholeObject)
        {
            r.gameObject.SetActive(false);
            r.gameObject.SetActive(true);
        }
        else
        {
            r.enabled = false;
            r.enabled = true;
        }

        GameLoop.Run(2);
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Behaviours_without_an_update_are_not_visited_each_frame()
    {
        for (var i = 0; i < 100; i++)
            new GameObject("q").AddComponent<Quiet>();
        new GameObject("r").AddComponent<Recorder>();
        GameLoop.Tick();
        // Of 101 behaviours, the Recorder alone has an update, so the count is 1.
        Assert.Equal(1, GameLoop.BehaviourCount);
    }

    [Fact]
    public void Scene_load_destroys_old_objects_keeps_persistent_ones_and_notifies()
    {
        var built = 0;
        SceneManager.Register(0, "Boot", _ => new GameObject("boot"));
        SceneManager.Register(1, "Game", _ =>
        {
            built++;
            new GameObject("game").AddComponent<Manager>();
        });
        var loaded = new List<int>();
        SceneManager.sceneLoaded += s => loaded.Add(s.buildIndex);
        SceneManager.LoadSceneImmediate(0);
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var boot = GameObject.Find("boot");

        // Unlike LoadSceneImmediate, this waits for the next tick, so the old scene's object can
        // still be found right after the call.
        SceneManager.LoadScene(1);
        Assert.NotNull(GameObject.Find("boot"));
        GameLoop.Tick();
        Assert.True(boot!.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(Manager.Instance);
        var first = Manager.Instance;

        SceneManager.LoadScene(1);
        GameLoop.Tick();
        Assert.Equal(2, built);
        // The first Manager was destroyed with its scene, which leaves the singleton free for the
        // one built by the second load.
        Assert.NotSame(first, Manager.Instance);
        Assert.True(first!.IsDestroyed);
        // One notice for the immediate load of scene 0 and one for each of the two loads of scene
        // 1.
        Assert.Equal([0, 1, 1], loaded);
        Assert.Contains(keeper, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_second_singleton_leaves_the_first_in_place()
    {
        var a = new GameObject("a").AddComponent<Manager>();
        var b = new GameObject("b").AddComponent<Manager>();
        Assert.Same(a, Manager.Instance);
        GameObject.DestroyImmediate(a.gameObject);
        // The second component is still alive but does not move up: once the holder is destroyed,
        // Instance is null.
        Assert.Null(Manager.Instance);
        Assert.False(b.IsDestroyed);
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = [];

        public IEnumerator Waits()
        {
            Steps.Add("start");
            yield return null;
            Steps.Add($"next:{Time.frameCount}");
            yield return new WaitForSeconds(0.1f);
            Steps.Add($"seconds:{Time.frameCount}");
            // Yielding another IEnumerator runs it to its end before this one goes on, so inner is
            // noted at once and after-inner a frame later.
            yield return Inner();
            Steps.Add("after-inner");
            yield return new WaitForEndOfFrame();
            Steps.Add("end-of-frame");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return null;
        }

        public IEnumerator Forever()
        {
            // Has no end of its own, so a test can tell from the number of ticks when something
            // outside stopped it.
            while (true)
            {
                Steps.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void Sequences_wait_frames_seconds_nested_sequences_and_the_end_of_frame()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Waits());
        // StartCoroutine runs the body up to its first yield straight away, before any tick.
        Assert.Equal(["start"], r.Steps);
        GameLoop.Tick();
        Assert.Equal("next:0", r.Steps[^1]);
        GameLoop.Run(5);
        // Five frames make about 0.083 s, still short of 0.1, so nothing new has been noted.
        Assert.Equal(2, r.Steps.Count);
        GameLoop.Run(1);
        // 0.1 s at 1/60 s a frame ends on the 6th frame after the wait began.
        Assert.Equal(["start", "next:0", "seconds:6", "inner"], r.Steps);
        // The frame is split into its two halves to show that after-inner comes in the first and
        // end-of-frame waits for the second.
        GameLoop.BeginFrame(GameLoop.FixedFrameStep);
        Assert.Equal("after-inner", r.Steps[^1]);
        GameLoop.EndFrame();
        Assert.Equal("end-of-frame", r.Steps[^1]);
    }

    [Fact]
    public void Scaled_waits_hold_while_time_is_paused_and_real_waits_do_not()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            r.Steps.Add("scaled");
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            r.Steps.Add("real");
        }

        r.StartCoroutine(Scaled());
        r.StartCoroutine(Real());
        Time.timeScale = 0f;
        // 60 frames are one second of real time, enough for the 0.5 s real wait, while scaled time
        // stands still.
        GameLoop.Run(60);
        Assert.Equal(["real"], r.Steps);
        Time.timeScale = 1f;
        // 0.5 s is 30 frames; the extra one leaves room for rounding.
        GameLoop.Run(31);
        Assert.Equal(["real", "scaled"], r.Steps);
    }

    [Fact]
    public void Sequences_stop_when_stopped_deactivated_or_destroyed_but_not_when_disabled()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var co = r.StartCoroutine(r.Forever());
        GameLoop.Run(2);
        r.enabled = false;
        GameLoop.Run(2);
        // One step at the start, two from the first frames and two more while disabled: disabling
        // a behaviour does not stop its coroutines.
        Assert.Equal(5, r.Steps.Count);
        r.StopCoroutine(co);
        GameLoop.Run(2);
        Assert.Equal(5, r.Steps.Count);
        Assert.True(co.Finished);

        r.StartCoroutine(r.Forever());
        r.gameObject.SetActive(false);
        GameLoop.Run(2);
        r.gameObject.SetActive(true);
        GameLoop.Run(2);
        // The new coroutine adds its first step, the sixth, and deactivation ends it. Activating
        // the object again does not resume it.
        Assert.Equal(6, r.Steps.Count);

        r.StartCoroutine(r.Forever());
        GameObject.Destroy(r.gameObject);
        GameLoop.Run(3);
        // Starting adds the seventh step. Destroy is deferred, so the next frame still adds the
        // eighth, and the two frames after that add none.
        Assert.Equal(8, r.Steps.Count);
    }

    [Fact]
    public void Wait_until_resumes_on_the_frame_the_condition_holds()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var flag = false;
        IEnumerator Waiter()
        {
            yield return new WaitUntil(() => flag);
            r.Steps.Add($"go:{Time.frameCount}");
        }

        r.StartCoroutine(Waiter());
        // Frames 0, 1 and 2 pass with the flag down. It is raised before the fourth tick, which is
        // frame 3, and the wait ends in that same frame.
        GameLoop.Run(3);
        flag = true;
        GameLoop.Tick();
        Assert.Equal(["go:3"], r.Steps);
    }
}
