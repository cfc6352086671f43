/*
 * Holds the tweens in two static lists and moves the root ones once per frame. The Tween
 * constructor calls Add, Step advances what is in Active, and Flush then removes entries that are
 * dead or have joined a sequence before taking in those waiting in Added. While _stepping is set,
 * new tweens go to Added, so a callback that makes a tween cannot lengthen the list being walked.
 * KillCore only flags a tween and sets _dirty; the entry stays listed until a later Flush, so each
 * query here filters with IsRootAlive.
 */
using Throng.Engine.Core;

namespace Throng.Engine.Tweening;

/// <summary>
/// Steps every root tween once per frame after Update. Registered with the frame loop on first use and
/// again after <see cref="GameLoop.Reset"/>. Dead tweens are dropped at the end of the step; tweens made
/// during the step join the list afterwards.
/// </summary>
internal sealed class TweenEngine : IFrameSystem
{
    private static readonly TweenEngine Instance = new();
    private static readonly List<Tween> Active = new(256);
    private static readonly List<Tween> Added = new(64);
    private static bool _registered;
    private static bool _stepping;
    /// <summary>
    /// Set when Active may hold entries to remove, which spares Flush a scan of the whole list on
    /// quiet frames.
    /// </summary>
    private static bool _dirty;

    public FramePhase Phase => FramePhase.AfterUpdate;

    internal static int AliveCount
    {
        get
        {
            var n = 0;
            foreach (var t in Active)
            {
                if (IsRootAlive(t))
                    n++;
            }

            foreach (var t in Added)
            {
                if (IsRootAlive(t))
                    n++;
            }

            return n;
        }
    }

    internal static void Add(Tween tween)
    {
        if (!_registered)
        {
            GameLoop.AddSystem(Instance);
            _registered = true;
        }

        // Step skips a tween whose stamp equals the current frame. One made outside a frame gets
        // -1, so the first Step to reach it may move it.
        tween._createdFrame = GameLoop.InFrame ? Time.frameCount : -1;
        (_stepping ? Added : Active).Add(tween);
    }

    internal static void MarkDirty() => _dirty = true;

    public void Step()
    {
        var scaled = (double)Time.deltaTime;
        var real = (double)Time.unscaledDeltaTime;
        var frame = Time.frameCount;
        _stepping = true;
        try
        {
            // The indexed loop relies on Active keeping its length, which holds because Add
            // diverts to Added while _stepping is set.
            var count = Active.Count;
            for (var i = 0; i < count; i++)
            {
                var t = Active[i];
                if (!IsRootAlive(t))
                {
                    // Reached by killed tweens and by those given a parent since they were listed;
                    // a sequence places the latter through SetTimelinePosition.
                    _dirty = true;
                    continue;
                }

                // Made during this frame: it starts moving next frame, so it ends a full duration after now.
                if (t._createdFrame == frame)
                    continue;
                if (t.TargetIsDead)
                {
                    t.KillCore(runCallbacks: false);
                    continue;
                }

                // Invoke already catches callback exceptions, so what arrives here comes from the
                // tween's own work, such as a setter. Only that tween dies and the loop goes on.
                try
                {
                    t.Advance(t._realTime ? real : scaled);
                }
                catch (Exception e)
                {
                    Log.Error($"{t} failed and was killed: {e}");
                    t.KillCore(runCallbacks: false);
                }
            }
        }
        finally
        {
            _stepping = false;
        }

        Flush();
    }

    public void OnSceneUnload()
    {
        // Merges anything still in Added first, so that the loop below covers it too.
        Flush();
        _stepping = true; // tweens made by OnKill callbacks wait in Added and survive the unload
        try
        {
            var count = Active.Count;
            for (var i = 0; i < count; i++)
            {
                var t = Active[i];
                if (!IsRootAlive(t) || t._keepOnSceneUnload || TargetSurvivesLoad(t))
                    continue;
                t.KillCore(runCallbacks: true);
            }
        }
        finally
        {
            _stepping = false;
        }

        Flush();
    }

    /// <summary>Root tweens matching <paramref name="targetOrId"/> by target or id, alive ones only.</summary>
    internal static void Collect(object targetOrId, List<Tween> into)
    {
        // Copying matches out lets the caller kill them freely: an OnKill callback that makes a
        // tween would break a foreach over Active. The list is appended to, not cleared.
        foreach (var t in Active)
        {
            if (IsRootAlive(t) && Matches(t, targetOrId))
                into.Add(t);
        }

        foreach (var t in Added)
        {
            if (IsRootAlive(t) && Matches(t, targetOrId))
                into.Add(t);
        }
    }

    internal static void CollectAll(List<Tween> into)
    {
        foreach (var t in Active)
        {
            if (IsRootAlive(t))
                into.Add(t);
        }

        foreach (var t in Added)
        {
            if (IsRootAlive(t))
                into.Add(t);
        }
    }

    /// <summary>
    /// A finished tween with auto-kill off is still alive and listed but does not count here; a
    /// paused one counts unless playingOnly is set.
    /// </summary>
    internal static bool Any(object targetOrId, bool playingOnly)
    {
        foreach (var t in Active)
        {
            if (IsRootAlive(t) && !t.IsComplete && (!playingOnly || t.IsPlaying) && Matches(t, targetOrId))
                return true;
        }

        foreach (var t in Added)
        {
            if (IsRootAlive(t) && !t.IsComplete && (!playingOnly || t.IsPlaying) && Matches(t, targetOrId))
                return true;
        }

        return false;
    }

    /// <summary>Drops every tween without callbacks (the frame loop's reset, for tests).</summary>
    internal static void Reset()
    {
        foreach (var t in Active)
            t.KillCore(runCallbacks: false);
        foreach (var t in Added)
            t.KillCore(runCallbacks: false);
        Active.Clear();
        Added.Clear();
        _registered = false;
        _stepping = false;
        // Cleared after the kills above, because KillCore sets it.
        _dirty = false;
        Tween.DefaultEase = Ease.OutQuad;
    }

    private static bool IsRootAlive(Tween t) => !t.IsKilled && t._parent == null;

    /// <summary>
    /// Equals compares by value where the type defines it, so an id of boxed 5 is found by another
    /// boxed 5.
    /// </summary>
    private static bool Matches(Tween t, object key) => Equals(t._target, key) || Equals(t._id, key);

    /// <summary>
    /// The flag is read on the root object, so a child of a persistent root survives as well. A
    /// tween without a target gives false and is killed.
    /// </summary>
    private static bool TargetSurvivesLoad(Tween t)
    {
        var go = t._targetObject;
        if (go == null && t._targetComponent is { IsAlive: true } c)
            go = c.gameObject;
        return go is { IsDestroyed: false } && go.transform.root.gameObject.Persistent;
    }

    private static void Flush()
    {
        if (_dirty)
        {
            // Runs before the merge, so a nested or killed tween in Added still enters Active; the
            // next Step meets it, sets _dirty and has it dropped.
            Active.RemoveAll(static t => !IsRootAlive(t));
            _dirty = false;
        }

        if (Added.Count > 0)
        {
            Active.AddRange(Added);
            Added.Clear();
        }
    }
}
