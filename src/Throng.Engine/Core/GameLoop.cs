using Throng.Engine.Sequences;
using Throng.Engine.Tweening;

namespace Throng.Engine.Core;

/// <summary>
/// The frame loop. One frame is <see cref="BeginFrame"/> (time, starts, Update, sequences, tweens, LateUpdate),
/// then drawing by the host, then <see cref="EndFrame"/> (end-of-frame sequences, destroys, scene loads).
/// Objects created or destroyed during a frame join or leave the update lists at a frame boundary.
/// </summary>
public static class GameLoop
{
    private static readonly List<Behaviour> Updaters = new(256);
    private static readonly List<Behaviour> LateUpdaters = new(64);
    private static readonly List<Behaviour> PendingStart = new(64);
    private static readonly List<Behaviour> StartBatch = new(64);
    private static readonly List<object> DestroyQueue = new(64);
    private static readonly List<IFrameSystem> Systems = [];
    private static bool _updatersDirty;
    private static bool _latesDirty;

    /// <summary>Frame step used by headless runs and tests.</summary>
    public const float FixedFrameStep = 1f / 60f;

    public static int BehaviourCount => Updaters.Count;

    /// <summary>True between <see cref="BeginFrame"/> and the end of <see cref="EndFrame"/>.</summary>
    public static bool InFrame { get; private set; }

    public static void AddSystem(IFrameSystem system)
    {
        if (!Systems.Contains(system))
            Systems.Add(system);
    }

    public static void RemoveSystem(IFrameSystem system) => Systems.Remove(system);

    /// <summary>Runs one whole frame with the given unscaled step (headless and tests).</summary>
    public static void Tick(float unscaledStep = FixedFrameStep)
    {
        BeginFrame(unscaledStep);
        EndFrame();
    }

    /// <summary>Steps the loop <paramref name="frames"/> times at the fixed step.</summary>
    public static void Run(int frames, float unscaledStep = FixedFrameStep)
    {
        for (var i = 0; i < frames; i++)
            Tick(unscaledStep);
    }

    public static void BeginFrame(float unscaledStep)
    {
        InFrame = true;
        Time.Advance(unscaledStep);
        RunSystems(FramePhase.Early);
        RunStarts();

        var count = Updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = Updaters[i];
            if (b.InUpdateList && b.Started && b.isActiveAndEnabled)
                b.RunUpdate();
        }

        CoroutineScheduler.StepFrame();
        RunSystems(FramePhase.AfterUpdate);

        count = LateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = LateUpdaters[i];
            if (b.InLateList && b.Started && b.isActiveAndEnabled)
                b.RunLateUpdate();
        }

        RunSystems(FramePhase.AfterLateUpdate);
    }

    /// <summary>Runs the <see cref="FramePhase.BeforeDraw"/> systems; the scene renderer calls it as it starts a picture.</summary>
    internal static void RunBeforeDraw() => RunSystems(FramePhase.BeforeDraw);

    public static void EndFrame()
    {
        CoroutineScheduler.StepEndOfFrame();
        FlushDestroys();
        Compact();
        if (SceneManager.LoadPending)
        {
            foreach (var s in Systems.ToArray())
                s.OnSceneUnload();
            SceneManager.ProcessPendingLoad();
        }

        Time.EndFrame();
        InFrame = false;
    }

    private static void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            if (Systems[i].Phase == phase)
                Systems[i].Step();
        }
    }

    private static void RunStarts()
    {
        if (PendingStart.Count == 0)
            return;
        StartBatch.Clear();
        StartBatch.AddRange(PendingStart);
        PendingStart.Clear();
        foreach (var b in StartBatch)
        {
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed)
                continue;
            if (b.isActiveAndEnabled)
                b.RunStart();
        }

        StartBatch.Clear();
    }

    internal static void Register(Behaviour b)
    {
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            PendingStart.Add(b);
        }

        // Switched off and on again before the lists were compacted, it is still in them: adding it again would
        // run its update twice a frame from then on.
        if (b.HasUpdate && !b.InUpdateList)
        {
            b.InUpdateList = true;
            if (!_updatersDirty || !Updaters.Contains(b))
                Updaters.Add(b);
        }

        if (b.HasLateUpdate && !b.InLateList)
        {
            b.InLateList = true;
            if (!_latesDirty || !LateUpdaters.Contains(b))
                LateUpdaters.Add(b);
        }
    }

    internal static void Unregister(Behaviour b)
    {
        if (b.InUpdateList)
        {
            b.InUpdateList = false;
            _updatersDirty = true;
        }

        if (b.InLateList)
        {
            b.InLateList = false;
            _latesDirty = true;
        }
    }

    internal static void QueueDestroy(object target) => DestroyQueue.Add(target);

    private static void FlushDestroys()
    {
        // Destroying may queue more (OnDestroy destroying others); drain until empty.
        var guard = 0;
        while (DestroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var t in batch)
            {
                switch (t)
                {
                    case GameObject go:
                        go.PendingDestroy = false;
                        GameObject.DestroyImmediate(go);
                        break;
                    case Component c:
                        GameObject.DestroyImmediate(c);
                        break;
                }
            }
        }
    }

    private static void Compact()
    {
        if (_updatersDirty)
        {
            Updaters.RemoveAll(static b => !b.InUpdateList);
            _updatersDirty = false;
        }

        if (_latesDirty)
        {
            LateUpdaters.RemoveAll(static b => !b.InLateList);
            _latesDirty = false;
        }
    }

    /// <summary>Tells every live behaviour that the application gained or lost focus.</summary>
    public static void SendFocus(bool hasFocus)
    {
        Application.SetFocus(hasFocus);
        foreach (var b in AllBehaviours())
            b.OnApplicationFocus(hasFocus);
    }

    public static void SendPause(bool paused)
    {
        foreach (var b in AllBehaviours())
            b.OnApplicationPause(paused);
    }

    public static void SendQuit()
    {
        foreach (var b in AllBehaviours())
            b.OnApplicationQuit();
        Application.RaiseQuitting();
    }

    private static List<Behaviour> AllBehaviours() => SceneManager.ActiveScene.FindObjectsOfType<Behaviour>(false);

    /// <summary>Drops every object, sequence, system and list (tests).</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        Updaters.Clear();
        LateUpdaters.Clear();
        PendingStart.Clear();
        DestroyQueue.Clear();
        Systems.Clear();
        InFrame = false;
        CoroutineScheduler.Reset();
        TweenEngine.Reset();
        Time.Reset();
        Application.Reset();
    }
}
