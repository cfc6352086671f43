using System.Collections;
using Throng.Engine.Core;

namespace Throng.Engine.Sequences;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsRunning => !Finished;

    public bool Finished { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new(2);

    internal object? Waiting { get; set; }

    internal float WaitUntilTime { get; set; }

    internal bool AtEndOfFrame { get; set; }

    internal int ResumeFrame { get; set; } = -1;
}
