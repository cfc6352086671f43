using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.People;
using Throng.Game.Crowd;

namespace Throng.Benchmarks;

/// <summary>
/// The crowd's per-frame drawing work on the CPU, headless: the game's people (each with its avatar, shared
/// animation clocks and team material) gathered by <see cref="CrowdRenderer"/> into instance lists and
/// sorted into draw calls, against the baseline of the same people as one engine figure renderer each.
/// Run: dotnet run -c Release --project bench/Throng.Benchmarks -- --filter '*CrowdGatherBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CrowdGatherBenchmarks
{
    [Params(1500, 3000)]
    public int People { get; set; }

    [GlobalSetup(Target = nameof(CrowdRendererFrame))]
    public void SetupCrowd() => Build(gathered: true);

    [GlobalSetup(Target = nameof(FigureRendererPerPerson))]
    public void SetupPerPerson() => Build(gathered: false);

    /// <summary>One drawn frame: the picture starts by gathering every shown person into its model's list, then culls and batches.</summary>
    [Benchmark]
    public void CrowdRendererFrame() => SceneRenderer.Render();

    /// <summary>One frame with one engine figure renderer per person (it fills its instance itself).</summary>
    [Benchmark(Baseline = true)]
    public void FigureRendererPerPerson() => SceneRenderer.Render();

    [GlobalCleanup]
    public void Cleanup()
    {
        GameLoop.Reset();
        SceneRenderer.Reset();
    }

    private void Build(bool gathered)
    {
        GameLoop.Reset();
        SceneRenderer.Reset();
        GameRandom.SeedAll(3);
        var manager = new GameObject("BakedAnimationManager").AddComponent<BakedAnimationManager>();
        new GameObject("CrowdRenderer").AddComponent<CrowdRenderer>();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 80f;
        cam.transform.position = new Vector3(0f, -30f, -36f);
        cam.transform.rotation = Mathf.Euler(-40f, 0f, 0f);
        var rng = GameRandom.Effects;
        for (var i = 0; i < People; i++)
        {
            var root = new GameObject("Person", active: false);
            root.transform.position = new Vector3(rng.Range(-14f, 14f), rng.Range(-12f, 18f), 0f);
            root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rng.Range(0f, MathF.Tau));
            var look = PersonLook.AddTo(root.transform, leader: i < 10);
            var pools = manager.GetAnimationPools(look.MeshAnimator.animations, 1f, out var poolId);
            look.MeshAnimator.SetAnimationPools(pools);
            look.MeshAnimator.Play(i % 3);
            var colour = TeamPalette.MeshColor(i % 11);
            look.Mesh.sharedMaterial = manager.GetDefaultSkinMaterial(colour, poolId, look.Mesh.sharedMaterial!);
            if (!gathered)
            {
                // The engine's own path: the body is a figure renderer posed by an engine animator.
                look.Mesh.enabled = false;
                var animator = look.DefaultSkin.AddComponent<FigureAnimator>();
                animator.animations = [0, 1, 2];
                animator.Play(i % 3);
                var figure = look.DefaultSkin.AddComponent<FigureRenderer>();
                figure.model = look.Mesh.model;
                figure.animator = animator;
                figure.sharedMaterial = look.Mesh.sharedMaterial;
            }

            root.SetActive(true);
        }

        GameLoop.Run(3);
    }
}
