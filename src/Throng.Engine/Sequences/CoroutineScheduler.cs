/*
 * Drives iterator-based sequences by polling: a handle holds a stack of iterators, and two passes,
 * per frame and at its end, resume those whose wait is over. Start runs a sequence through Advance
 * up to its first wait and only then lists it; later Step asks IsReady and calls Advance again.
 * Stopping merely sets Finished, and the sweep that ends Step drops such handles. The lists and
 * the stepping flag are static and unlocked, so calls belong on one thread.
 */
using System.Collections;
using Throng.Engine.Core;

namespace Throng.Engine.Sequences;

/// <summary>
/// Runs timed sequences (C# iterators) for their owning behaviours.
/// Pitfalls: a sequence runs to its first yield inside StartCoroutine; yielding null resumes next frame;
/// deactivating the owner's object (or destroying it) stops its sequences, disabling the behaviour does not;
/// a nested iterator runs inline and its parent resumes in the same step it finishes.
/// </summary>
public static class CoroutineScheduler
{
    // Roomy from the start: a crowd game keeps a sequence per pending enrolment and per effect running.
    private static readonly List<Coroutine> Running = new(4096);
    /// <summary>
    /// Holds sequences started while a step runs; they join Running after its sweep and are first
    /// polled in a later pass.
    /// </summary>
    private static readonly List<Coroutine> Added = new(1024);
    private static bool _stepping;

    public static int Count => Running.Count + Added.Count;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine, Coroutine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Coroutine co;
        if (reuse != null && reuse.Owner == owner && reuse.Finished)
        {
            co = reuse;
            co.Restart(routine);
        }
        else
        {
            co = new Coroutine(owner, routine);
        }

        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Sequence not started: '{owner.name}' is inactive");
            // The caller gets a finished handle rather than null, so a sequence that yields it
            // goes on at once.
            co.Finished = true;
            return co;
        }

        // Runs until its first yield now, like a call.
        Advance(co);
        // A handle that finished and was restarted within one step is still in a list; adding it
        // again would poll it twice per pass.
        if (!co.Finished && !co.Listed)
        {
            co.Listed = true;
            if (_stepping)
                Added.Add(co);
            else
                Running.Add(co);
        }

        return co;
    }

    /// <summary>
    /// The iterator is not disposed, so a finally block around the yield it is paused at does not
    /// run.
    /// </summary>
    internal static void Stop(Coroutine? co)
    {
        if (co != null)
            co.Finished = true;
    }

    internal static void StopAll(Behaviour owner)
    {
        foreach (var co in Running)
        {
            if (co.Owner == owner)
                co.Finished = true;
        }

        foreach (var co in Added)
        {
            if (co.Owner == owner)
                co.Finished = true;
        }
    }

    internal static void StepFrame() => Step(endOfFrame: false);

    internal static void StepEndOfFrame() => Step(endOfFrame: true);

    private static void Step(bool endOfFrame)
    {
        _stepping = true;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = Running[i];
            if (co.Finished || co.AtEndOfFrame != endOfFrame)
                continue;
            // A wait begun in frame 10 carries ResumeFrame 10, so it is skipped here in frame 10
            // and first polled in frame 11.
            if (co.ResumeFrame == Time.frameCount && !endOfFrame)
                continue;
            if (IsReady(co))
                Advance(co);
        }

        _stepping = false;
        // Closes the gaps in place and keeps the order: A, finished B, C becomes A, C, C with keep
        // at 2, and the last entry is cut.
        var keep = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var co = Running[i];
            if (co.Finished)
                co.Listed = false;
            else
                Running[keep++] = co;
        }

        Running.RemoveRange(keep, Running.Count - keep);
        if (Added.Count > 0)
        {
            Running.AddRange(Added);
            Added.Clear();
        }
    }

    private static bool IsReady(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return Time.time >= co.WaitUntilTime;
            case WaitForSecondsRealtime:
                return Time.realtimeSinceStartup >= co.WaitUntilTime;
            case WaitForEndOfFrame:
                return true;
            case WaitUntil wu:
                return wu.Condition();
            case WaitWhile ww:
                return !ww.Condition();
            case Coroutine other:
                return other.Finished;
            case CustomYieldInstruction cy:
                return !cy.keepWaiting;
            // A failed or cancelled task counts as completed too; its exception is not rethrown
            // into the sequence.
            case Task t:
                return t.IsCompleted;
            default:
                return true;
        }
    }

    private static void Advance(Coroutine co)
    {
        // Loop so that finishing a nested iterator resumes its parent in the same step.
        while (!co.Finished)
        {
            if (co.Owner.IsDestroyed || !co.Owner.gameObject.activeInHierarchy)
            {
                co.Finished = true;
                return;
            }

            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Ends the whole stack: an iterator that yielded the failing one gets no chance to
                // catch the error.
                co.Finished = true;
                Log.Error($"Sequence of '{co.Owner.name}' failed: {e}");
                return;
            }

            // The iterator may have stopped its own handle while it ran; what it yielded is then
            // dropped.
            if (co.Finished)
                return;
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.Finished = true;
                    return;
                }

                continue;
            }

            var y = top.Current;
            // Clears the previous wait's marks; a stale AtEndOfFrame would leave a plain null
            // yield to the end-of-frame pass.
            co.AtEndOfFrame = false;
            co.ResumeFrame = -1;
            switch (y)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.WaitUntilTime = Time.time + w.Seconds;
                    break;
                case WaitForSecondsRealtime wr:
                    co.WaitUntilTime = Time.realtimeSinceStartup + wr.Seconds;
                    break;
                case WaitForEndOfFrame:
                    co.AtEndOfFrame = true;
                    break;
                // A condition already met costs no frame. Tasks and custom instructions are not
                // tested here, so even a completed one waits for a later pass.
                case WaitUntil wu when wu.Condition():
                    continue;
                case WaitWhile ww when !ww.Condition():
                    continue;
                case Coroutine other when other.Finished:
                    continue;
            }

            // A wait never ends within the frame step that began it.
            if (!co.AtEndOfFrame && GameLoop.InFrame)
                co.ResumeFrame = Time.frameCount;
            co.Waiting = y;
            return;
        }
    }

    internal static void Reset()
    {
        // Start does not list a handle whose Listed is set, so the flags must be cleared along
        // with the lists.
        foreach (var co in Running)
            co.Listed = false;
        foreach (var co in Added)
            co.Listed = false;
        Running.Clear();
        Added.Clear();
        _stepping = false;
    }
}
