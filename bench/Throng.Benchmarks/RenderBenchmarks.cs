using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.People;

namespace Throng.Benchmarks;

/// <summary>
/// One frame of a crowd seen from above: thousands of animated people drawn instanced (one call for the
/// figures, one for their shadows) against the baseline of one draw call per person. Needs OpenGL: a hidden
/// window is opened in the set-up (run under Xvfb on a headless machine); without one the set-up says so
/// and the case is skipped. The "Draw calls" column counts the calls of one frame (headless, same scene).
/// Run: dotnet run -c Release --project bench/Throng.Benchmarks -- --filter '*RenderBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RenderBenchmarks
{
    private FigureBatch? _batch;
    private FigureModel? _model;
    private float _time;

    [Params(1500, 3000)]
    public int People { get; set; }

    [GlobalSetup(Target = nameof(InstancedCrowd))]
    public void SetupInstanced() => Setup(instanced: true);

    [GlobalSetup(Target = nameof(OneCallPerPerson))]
    public void SetupPerPerson() => Setup(instanced: false);

    private void Setup(bool instanced)
    {
        if (!RaylibWindow.TryOpenHidden(540, 960, out var error))
            throw new InvalidOperationException($"No OpenGL context for the render benchmarks ({error}); run them under Xvfb or on a desktop. Skipped.");
        Raylib_cs.Raylib.SetTargetFPS(0);
        SceneRenderer.UseBackend(new RaylibRenderBackend());
        (_batch, _model) = BuildScene(People, instanced);
    }

    /// <summary>Every person of the crowd posed from the shared clocks and drawn in one instanced call.</summary>
    [Benchmark]
    public void InstancedCrowd()
    {
        _time += 1f / 60f;
        Animate(_batch!, _model!, _time);
        SceneRenderer.Render();
    }

    /// <summary>The same people as one mesh renderer each (a fixed pose): one draw call per person.</summary>
    [Benchmark(Baseline = true)]
    public void OneCallPerPerson() => SceneRenderer.Render();

    [GlobalCleanup]
    public void Cleanup()
    {
        GameLoop.Reset();
        RaylibWindow.Close();
    }

    /// <summary>A ground plane, a camera over a 60 × 60 square and the crowd spread over it.</summary>
    internal static (FigureBatch? batch, FigureModel model) BuildScene(int people, bool instanced)
    {
        GameLoop.Reset();
        GameRandom.SeedAll(7);
        RenderSettings.Reset();
        var model = PersonFigure.CreatePerson();
        var ground = Primitives.CreatePrimitive(PrimitiveType.Plane, new Material("ground", new Color(0.35f, 0.37f, 0.4f)), "ground");
        ground.transform.localScale = new Vector3(200f, 200f, 1f);
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 300f;
        cam.transform.position = new Vector3(0f, -38f, -48f);
        cam.transform.LookAt(new Vector3(0f, 2f, 0f), -Vector3.UnitZ);

        var rng = GameRandom.Effects;
        var side = (int)MathF.Ceiling(MathF.Sqrt(people));
        var spacing = 36f / side;
        Vector3 Spot(int i) => new((i % side - side * 0.5f) * spacing + rng.Range(-0.2f, 0.2f), (i / side - side * 0.5f) * spacing * 1.1f, 0f);
        if (instanced)
        {
            var batch = new GameObject("crowd").AddComponent<FigureBatch>();
            batch.model = model;
            batch.Reserve(people);
            for (var i = 0; i < people; i++)
                batch.Add(new FigureInstance(Spot(i), rng.Range(0f, MathF.Tau), 1f, CrowdColor(i), 0, 0, 0f));
            Animate(batch, model, 0f);
            return (batch, model);
        }

        var frame = FrameMesh(model, 0);
        var materials = Enumerable.Range(0, 5).Select(t => new Material($"team{t}", CrowdColor(t))).ToArray();
        for (var i = 0; i < people; i++)
        {
            var go = new GameObject("person", active: false);
            go.transform.position = Spot(i);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rng.Range(0f, MathF.Tau));
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = frame;
            r.sharedMaterial = materials[i % materials.Length];
            r.castShadows = false;
            go.SetActive(true);
        }

        return (null, model);
    }

    private static Color32 CrowdColor(int i) => (i % 5) switch
    {
        0 => new Color32(40, 130, 255),
        1 => new Color32(240, 60, 60),
        2 => new Color32(255, 200, 30),
        3 => new Color32(50, 200, 90),
        _ => new Color32(245, 245, 242),
    };

    /// <summary>What a crowd's owner does each frame: every person takes its frame from one of a few shared clocks.</summary>
    private static void Animate(FigureBatch batch, FigureModel model, float time)
    {
        var people = batch.instances;
        for (var i = 0; i < people.Length; i++)
        {
            ref var p = ref people[i];
            var clip = i % 7 == 0 ? PersonFigure.IdleClip : i % 3 == 0 ? PersonFigure.WalkClip : PersonFigure.RunClip;
            model.Sample(clip, time + (i & 3) * 0.25f, out var a, out var b, out var t);
            p.frameA = a;
            p.frameB = b;
            p.blend = t;
        }
    }

    /// <summary>One baked pose of the figure as an ordinary mesh.</summary>
    private static Mesh FrameMesh(FigureModel model, int frame)
    {
        var n = model.vertexCount;
        var v = new Vector3[n];
        var nn = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var o = (frame * n + i) * 3;
            v[i] = new Vector3(model.framePositions[o], model.framePositions[o + 1], model.framePositions[o + 2]);
            nn[i] = new Vector3(model.frameNormals[o], model.frameNormals[o + 1], model.frameNormals[o + 2]);
        }

        var mesh = new Mesh("pose") { vertices = v, normals = nn, colors = model.vertexColors, triangles = model.triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Counts one frame's draw calls of a case with the headless backend (the count does not depend on the GPU).</summary>
    internal static int CountDrawCalls(bool instanced, int people)
    {
        SceneRenderer.UseBackend(new NullRenderBackend());
        BuildScene(people, instanced);
        SceneRenderer.Render();
        var calls = RenderStats.drawCalls;
        GameLoop.Reset();
        return calls;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new DrawCallsColumn());
    }

    private sealed class DrawCallsColumn : IColumn
    {
        public string Id => "DrawCalls";

        public string ColumnName => "Draw calls";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "GPU draw calls in one frame (scene, shadow map and crowd)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var instanced = benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(InstancedCrowd);
            var people = (int)benchmarkCase.Parameters["People"]!;
            return CountDrawCalls(instanced, people).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
