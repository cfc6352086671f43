/*
 * Checks that jobs run on worker threads, that their completion and failures reach the main thread
 * through a handle, and that dependencies, parallel loops, inline mode and reusable slots keep
 * their promises. Tests hold a job unfinished with a gate, look at its handle, then open the gate
 * and wait with Complete or by polling from a behaviour. Results come back through arrays shared
 * between the test and the job struct. Logged errors are gathered in a list, so a test can also
 * check how often a failure was reported.
 */
using Throng.Engine.Core;
using Throng.Engine.Jobs;

namespace Throng.Engine.Tests.Jobs;

public sealed class JobTests : EngineFixture
{
    private readonly List<string> _errors = [];

    public JobTests()
    {
        // The gated tests need real workers: run inline, a job would wait on the test's own thread
        // for a gate that only this thread opens.
        Job.RunInline = false;
        Log.AddSink((level, message) =>
        {
            // The lock lets a message arrive from a worker while the test thread reads the list.
            if (level == LogLevel.Error)
                lock (_errors)
                    _errors.Add(message);
        });
    }

    /// <summary>Sums squared distances from a copied position array; waits on a gate first.</summary>
    private struct SumJob : IJob
    {
        public float[] Positions;
        /// <summary>
        /// Outputs are one-element arrays because a copy of the struct still refers to the same
        /// array, so the test can read what the job wrote.
        /// </summary>
        public float[] Result;
        public int[] ThreadId;
        public ManualResetEventSlim Gate;

        public readonly void Execute()
        {
            Gate.Wait();
            ThreadId[0] = Environment.CurrentManagedThreadId;
            var sum = 0f;
            foreach (var p in Positions)
                sum += p * p;
            Result[0] = sum;
        }
    }

    /// <summary>Polls a job handle once per frame, as the crowd check does, and records when it saw completion.</summary>
    private sealed class Poller : Behaviour
    {
        public JobHandle Handle;
        /// <summary>
        /// -1 means completion has not been seen yet; Update also uses it to record only once.
        /// </summary>
        public int CompletedAtFrame = -1;
        public int PollThread;

        protected override void Update()
        {
            // Leaves early both before the job is done and after it was recorded, so the frame
            // kept is the first one that saw completion.
            if (CompletedAtFrame >= 0 || !Handle.IsCompleted)
                return;
            Handle.Complete();
            CompletedAtFrame = Time.frameCount;
            PollThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void A_job_runs_on_a_worker_over_its_copied_arrays_and_is_seen_complete_by_the_main_thread_poll()
    {
        using var gate = new ManualResetEventSlim(false);
        var positions = new[] { 1f, 2f, 3f };
        var job = new SumJob { Positions = (float[])positions.Clone(), Result = new float[1], ThreadId = new int[1], Gate = gate };
        var poller = new GameObject("poller").AddComponent<Poller>();
        poller.Handle = job.Schedule();
        // Changed after scheduling to show the job reads its clone: 1 + 4 + 9 = 14, whereas a
        // shared array could give 10013.
        positions[0] = 100f;

        // The gate is closed, so the job cannot finish during frames 0 to 4. That is why
        // completion is expected at frame 5 or later.
        GameLoop.Run(5);
        Assert.False(poller.Handle.IsCompleted);
        Assert.Equal(-1, poller.CompletedAtFrame);

        gate.Set();
        // Sleeping gives the worker real time to finish, and the limit of 500 ticks makes a stuck
        // job fail the test instead of hanging it.
        for (var i = 0; i < 500 && poller.CompletedAtFrame < 0; i++)
        {
            GameLoop.Tick();
            Thread.Sleep(1);
        }

        Assert.True(poller.CompletedAtFrame >= 5);
        Assert.Equal(14f, job.Result[0]);
        Assert.NotEqual(Environment.CurrentManagedThreadId, job.ThreadId[0]);
        Assert.Equal(Environment.CurrentManagedThreadId, poller.PollThread);
        Assert.Empty(_errors);
    }

    private struct FailingJob : IJob
    {
        public readonly void Execute() => throw new InvalidOperationException("neighbour table overflow");
    }

    [Fact]
    public void An_exception_inside_a_job_is_captured_and_logged_once_when_the_main_thread_sees_it_complete()
    {
        var handle = new FailingJob().Schedule();
        // Waits up to 5 seconds by reading Exception rather than IsCompleted, since it is the
        // completion check that triggers the log entry.
        SpinWait.SpinUntil(() => handle.Exception != null, 5000);
        // Finished on the worker, but nothing is logged until the main thread looks.
        lock (_errors)
            Assert.Empty(_errors);

        // Two polls and a Complete all meet the same failure, yet the list must end up with a
        // single entry.
        Assert.True(handle.IsCompleted);
        Assert.True(handle.IsCompleted);
        handle.Complete();

        Assert.True(handle.IsFaulted);
        Assert.IsType<InvalidOperationException>(handle.Exception);
        var error = Assert.Single(_errors);
        Assert.Contains(nameof(FailingJob), error);
        Assert.Contains("neighbour table overflow", error);
    }

    private struct MarkJob : IJobParallelFor
    {
        public int[] Hits;

        /// <summary>
        /// Interlocked keeps a double visit visible as 2 even when two threads hit the same index
        /// together.
        /// </summary>
        public readonly void Execute(int index) => Interlocked.Increment(ref Hits[index]);
    }

    /// <summary>
    /// 64 does not divide 10,000 evenly (156 × 64 = 9,984, leaving 16), 7 is smaller than its
    /// batch, and a length of 0 must still give a handle that completes.
    /// </summary>
    [Theory]
    [InlineData(10_000, 64)]
    [InlineData(7, 100)]
    [InlineData(0, 8)]
    public void A_parallel_for_visits_every_index_exactly_once(int length, int batch)
    {
        var job = new MarkJob { Hits = new int[length] };
        var handle = job.ScheduleParallel(length, batch);
        handle.Complete();

        Assert.True(handle.IsCompleted);
        Assert.All(job.Hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void A_failing_index_of_a_parallel_for_is_surfaced_like_any_job_failure()
    {
        // Index 500 throws and the other 999 return normally; one bad index is enough to mark the
        // whole handle faulted.
        var handle = Job.ScheduleParallel(new ThrowAt { Index = 500 }, 1000, 16);
        handle.Complete();
        Assert.True(handle.IsFaulted);
        Assert.Single(_errors);
    }

    private struct ThrowAt : IJobParallelFor
    {
        public int Index;

        public readonly void Execute(int index)
        {
            if (index == Index)
                throw new IndexOutOfRangeException("bad index");
        }
    }

    [Fact]
    public void A_dependent_job_starts_only_after_the_job_it_depends_on()
    {
        using var gate = new ManualResetEventSlim(false);
        var first = new SumJob { Positions = [3f, 4f], Result = new float[1], ThreadId = new int[1], Gate = gate };
        var a = first.Schedule();
        var doubled = new float[1];
        // Reads the first job's result, so starting too early would double a 0. In order it gets 9
        // + 16 = 25 and stores 50.
        var b = Job.Schedule(() => doubled[0] = first.Result[0] * 2f, a, "double");
        var both = JobHandle.CombineDependencies(a, b);

        // Gives a wrongly started second job time to run and be noticed; the first cannot finish
        // while the gate is shut.
        Thread.Sleep(20);
        Assert.False(b.IsCompleted);
        Assert.False(both.IsCompleted);
        gate.Set();
        both.Complete();

        Assert.True(a.IsCompleted && b.IsCompleted);
        Assert.Equal(50f, doubled[0]);
    }

    [Fact]
    public void Inline_mode_runs_the_job_on_the_calling_thread_and_returns_a_completed_handle()
    {
        Job.RunInline = true;
        try
        {
            // The gate starts open because the job runs on this thread, which could not open it
            // while waiting.
            using var gate = new ManualResetEventSlim(true);
            var job = new SumJob { Positions = [2f], Result = new float[1], ThreadId = new int[1], Gate = gate };
            var handle = job.Schedule();
            Assert.True(handle.IsCompleted);
            Assert.Equal(4f, job.Result[0]);
            Assert.Equal(Environment.CurrentManagedThreadId, job.ThreadId[0]);
        }
        finally
        {
            // The flag is static, so it is put back even when an assertion throws; otherwise later
            // tests would run inline.
            Job.RunInline = false;
        }
    }

    [Fact]
    public void The_default_handle_is_complete()
    {
        // A default handle has no job behind it, so it can serve as "nothing to wait for":
        // Complete returns and no fault is reported.
        JobHandle none = default;
        Assert.True(none.IsCompleted);
        none.Complete();
        Assert.False(none.IsFaulted);
    }

    /// <summary>Writes its value into its slot of the output.</summary>
    private struct StoreJob : IJob
    {
        public int[] Output;
        public int Slot;
        public int Value;
        /// <summary>
        /// Null means the job runs without waiting.
        /// </summary>
        public ManualResetEventSlim? Gate;

        public readonly void Execute()
        {
            Gate?.Wait();
            Output[Slot] = Value;
        }
    }

    [Fact]
    public void A_job_slot_runs_every_job_it_is_given_whether_the_last_one_finished_or_not()
    {
        var slot = new JobSlot<StoreJob>();
        var output = new int[4];
        using var gate = new ManualResetEventSlim(false);

        var first = slot.Schedule(new StoreJob { Output = output, Slot = 0, Value = 10 });
        first.Complete();
        var second = slot.Schedule(new StoreJob { Output = output, Slot = 1, Value = 20, Gate = gate });
        // The second is still waiting on its gate: the third cannot take over its run.
        var third = slot.Schedule(new StoreJob { Output = output, Slot = 2, Value = 30 });
        // Would hang if the third job were queued behind the second, whose gate opens only further
        // down.
        third.Complete();

        Assert.Equal(30, output[2]);
        Assert.False(second.IsCompleted);
        gate.Set();
        second.Complete();
        // The last element is still 0 because the fourth job has not been scheduled yet. It
        // follows once the earlier runs are over, to show the slot still works.
        Assert.Equal(new[] { 10, 20, 30, 0 }, output);
        var fourth = slot.Schedule(new StoreJob { Output = output, Slot = 3, Value = 40 });
        fourth.Complete();
        Assert.Equal(40, output[3]);
        Assert.Empty(_errors);
    }
}
