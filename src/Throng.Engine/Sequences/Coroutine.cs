using System.Collections;
using Throng.Engine.Core;

namespace Throng.Engine.Sequences;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator? routine)
    {
        Owner = owner;
        if (routine != null)
            Stack.Push(routine);
        else
            Finished = true;
    }

    /// <summary>
    /// A handle that has not run anything yet and counts as finished, for
    /// <see cref="Behaviour.StartCoroutine(IEnumerator, Coroutine)"/> to reuse: a behaviour that starts the same
    /// kind of sequence again and again keeps one handle and allocates nothing per start.
    /// </summary>
    public static Coroutine Idle(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return new Coroutine(owner, null);
    }

    public Behaviour Owner { get; }

    public bool IsRunning => !Finished;

    public bool Finished { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new(2);

    internal object? Waiting { get; set; }

    internal float WaitUntilTime { get; set; }

    internal bool AtEndOfFrame { get; set; }

    internal int ResumeFrame { get; set; } = -1;

    /// <summary>True while the scheduler's lists hold this handle (a finished one stays until the end of the step).</summary>
    internal bool Listed { get; set; }

    /// <summary>Makes a finished handle run <paramref name="routine"/> from its start.</summary>
    internal void Restart(IEnumerator routine)
    {
        Stack.Clear();
        Stack.Push(routine);
        Finished = false;
        Waiting = null;
        WaitUntilTime = 0f;
        AtEndOfFrame = false;
        ResumeFrame = -1;
    }
}
