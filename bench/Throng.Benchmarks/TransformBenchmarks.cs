using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Engine.Core;

namespace Throng.Benchmarks;

/// <summary>
/// The crowd's transform traffic each step, without the rest of the game: every person (under a content root
/// that only stands somewhere, with an avatar and a shadow at its origin and a marker above it) moved and turned
/// as the solver and steering do, its stamp read as the solver keeps it, then its parts' place, size and turn read
/// as the drawing gather and the shadows do. Run in Release:
/// dotnet run -c Release --project bench/Throng.Benchmarks -- --filter '*TransformBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class TransformBenchmarks
{
    private Transform[] _people = [];
    private Transform[] _avatars = [];
    private Transform[] _shadows = [];
    private float _step;

    [Params(1_500, 10_000)]
    public int People { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        var content = new GameObject("content").transform;
        content.position = new Vector3(3f, -2f, 0f);
        _people = new Transform[People];
        _avatars = new Transform[People];
        _shadows = new Transform[People];
        var rng = new Random(5);
        for (var i = 0; i < People; i++)
        {
            var person = new GameObject("Person").transform;
            person.SetParent(content, false);
            person.localPosition = new Vector3(rng.NextSingle() * 200f, rng.NextSingle() * 200f, 0f);
            var avatar = new GameObject("Skin").transform;
            avatar.SetParent(person, false);
            var shadow = new GameObject("Shadow").transform;
            shadow.SetParent(person, false);
            var marker = new GameObject("Marker").transform;
            marker.SetParent(person, false);
            marker.localPosition = new Vector3(0f, 0f, -1.5f);
            _people[i] = person;
            _avatars[i] = avatar;
            _shadows[i] = shadow;
        }

        // Interleaves the objects in memory as a game's pools and spawns leave them.
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => GameLoop.Reset();

    /// <summary>
    /// The solver's write-back alone: each person placed anew and its stamp kept. Nothing is read between the
    /// writes, so the parts are never brought up to date: the cost of keeping them so shows in the case below.
    /// </summary>
    [Benchmark(Baseline = true)]
    public long WriteBack()
    {
        _step += 0.01f;
        var stamps = 0L;
        for (var i = 0; i < _people.Length; i++)
        {
            var t = _people[i];
            var lp = t.localPosition;
            t.localPosition = new Vector3(lp.X + _step, lp.Y, lp.Z);
            stamps += t.PoseVersion;
        }

        return stamps;
    }

    /// <summary>A whole step's share: moved, turned by steering, then the parts read for the picture.</summary>
    [Benchmark]
    public float WriteBackTurnAndRead()
    {
        _step += 0.01f;
        var sum = 0f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _step);
        for (var i = 0; i < _people.Length; i++)
        {
            var t = _people[i];
            var lp = t.localPosition;
            t.localPosition = new Vector3(lp.X + _step, lp.Y, lp.Z);
            t.localRotation = turn;
        }

        for (var i = 0; i < _people.Length; i++)
        {
            var avatar = _avatars[i];
            var shadow = _shadows[i];
            sum += avatar.position.X + avatar.lossyScale.X + avatar.rotation.W;
            sum += shadow.position.Y + shadow.lossyScale.X;
        }

        return sum;
    }
}
