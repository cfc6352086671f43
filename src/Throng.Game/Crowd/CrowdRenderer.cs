using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.People;

namespace Throng.Game.Crowd;

/// <summary>
/// Gathers every shown person once a drawn frame, as drawing starts (after all updates and late updates), into
/// one instance list per figure model and hands the lists to the engine's instanced renderer: the whole crowd is
/// a draw call per model (and per level of detail), whatever its size. Only the people a camera can see are
/// handed over (everyone when no camera draws the crowd's layer). A frame that is not drawn (headless stepping)
/// gathers nothing. The lists are sized to the population and reused.
/// </summary>
public sealed class CrowdRenderer : SingletonMB<CrowdRenderer>, IFrameSystem
{
    private static readonly List<FigureMesh> Shown = new(1024);

    private readonly List<Entry> _entries = [];
    private readonly FigureViews _views = new();
    private FigureModel? _lastModel;
    private FigureBatch? _lastBatch;

    /// <summary>Bodies currently in the picture (enabled, on active objects), in no particular order.</summary>
    public static IReadOnlyList<FigureMesh> ShownBodies => Shown;

    /// <summary>Persons handed over in the last gathering.</summary>
    public int gatheredCount { get; private set; }

    public FramePhase Phase => FramePhase.BeforeDraw;

    /// <summary>The instance list of <paramref name="model"/> (null before a body of that model was gathered).</summary>
    public FigureBatch? GetBatch(FigureModel model)
    {
        foreach (var e in _entries)
        {
            if (e.model == model)
                return e.batch;
        }

        return null;
    }

    private static int _reserved;

    /// <summary>Makes room for <paramref name="people"/> bodies now, so the lists never grow while a game runs.</summary>
    public static void ReserveFor(int people)
    {
        _reserved = Math.Max(0, people);
        Shown.EnsureCapacity(_reserved);
    }

    internal static void Register(FigureMesh mesh)
    {
        if (mesh.listIndex >= 0)
            return;
        mesh.listIndex = Shown.Count;
        Shown.Add(mesh);
        // A scene that shows people without having set up their renderer still draws them.
        if (!Exists)
            new GameObject(nameof(CrowdRenderer)).AddComponent<CrowdRenderer>();
    }

    internal static void Unregister(FigureMesh mesh)
    {
        var i = mesh.listIndex;
        if (i < 0)
            return;
        var last = Shown.Count - 1;
        var moved = Shown[last];
        Shown[i] = moved;
        moved.listIndex = i;
        Shown.RemoveAt(last);
        mesh.listIndex = -1;
    }

    protected override void OnEnable()
    {
        // A second renderer would draw everyone twice; the first one stays in charge.
        if (Instance != this)
            return;
        GameLoop.AddSystem(this);
    }

    protected override void OnDisable()
    {
        GameLoop.RemoveSystem(this);
        foreach (var e in _entries)
            e.batch.Clear();
    }

    void IFrameSystem.Step() => Gather();

    /// <summary>Refills the instance lists from the bodies shown now (the scene renderer has this done for every drawn frame).</summary>
    public void Gather()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var batch = _entries[i].batch;
            batch.Clear();
            // Room for everyone up front, so the lists only grow when the population does.
            batch.Reserve(Math.Max(Shown.Count, _reserved));
        }

        // PERF: a big city holds far more people than the camera sees: those no camera can see are left out
        // before their turn and animation are read, and the drawing pass has only the seen ones to go through.
        var layer = gameObject.layer;
        var cull = _views.Prepare(layer) && ListsOn(layer);
        var n = 0;
        for (var i = 0; i < Shown.Count; i++)
        {
            var mesh = Shown[i];
            var model = mesh.model;
            if (model == null)
                continue;
            // Every model shown has its list, seen or not.
            var batch = model == _lastModel ? _lastBatch! : BatchFor(model);
            // PERF: place, turn and size are read apart: a body that only moved keeps its parts' turn and size, so
            // the body's own matrix (which moving it dirties) is never rebuilt for them.
            var t = mesh.transform;
            var p = t.position;
            if (mesh.grounded)
                p.Z = 0f;
            var scale = t.lossyScale;
            if (cull && !_views.Sees(p, MathF.Abs(scale.X), model))
                continue;
            Fill(mesh, model, t, p, scale, out var instance);
            batch.Add(in instance);
            n++;
        }

        gatheredCount = n;
    }

    private static void Fill(FigureMesh mesh, FigureModel model, Transform t, Vector3 p, Vector3 scale, out FigureInstance instance)
    {
        instance = default;
        instance.position = p;
        // The facing angle is worked out again only when the turn changes.
        instance.facing = mesh.FacingFor(t.rotation, scale);
        instance.scale = MathF.Abs(scale.X);
        instance.color = mesh.Color32;
        var animator = mesh.animator;
        if (animator != null)
        {
            animator.GetFrame(model, out var a, out var b, out var blend);
            instance.frameA = a;
            instance.frameB = b;
            instance.blend = blend;
        }
        else
        {
            instance.frameA = instance.frameB = model.clips.Count > 0 ? model.clips[0].firstFrame : 0;
        }
    }

    // The lists take the renderer's layer when made; one left on another layer is drawn by other cameras.
    private bool ListsOn(int layer)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].batch.gameObject.layer != layer)
                return false;
        }

        return true;
    }

    private FigureBatch BatchFor(FigureModel model)
    {
        FigureBatch? batch = null;
        foreach (var e in _entries)
        {
            if (e.model == model)
            {
                batch = e.batch;
                break;
            }
        }

        if (batch == null)
        {
            var go = new GameObject(model.name + " crowd");
            go.transform.SetParent(transform, false);
            go.layer = gameObject.layer;
            batch = go.AddComponent<FigureBatch>();
            batch.model = model;
            // Shadows are the people's own blob shadows, so a hidden body can keep or lose its shadow on its own.
            batch.shadowRadius = 0f;
            batch.Reserve(Math.Max(Shown.Count, _reserved));
            _entries.Add(new Entry(model, batch));
        }

        _lastModel = model;
        _lastBatch = batch;
        return batch;
    }

    private readonly record struct Entry(FigureModel model, FigureBatch batch);
}
