/*
 * Measures the cost of one game-loop tick that advances Count endless tweens, with a hand-written
 * loop over the same transforms as the baseline. Setup creates the objects and their tweens once
 * per parameter set, either as single moves or as sequences, and the benchmarks then reuse them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Benchmarks.Tweening;

/// <summary>
/// One frame of many running tweens against moving the same transforms by hand. The tween frames must
/// allocate nothing: tweens, closures and sequences are made once in the setup.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private Transform[] _transforms = [];
    private float _t;

    [Params(1000, 5000)]
    public int Count;

    [Params(false, true)]
    public bool InSequences;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        GameLoop.Reset();
        GameRandom.SeedAll(1);
        _transforms = new Transform[Count];
        for (var i = 0; i < Count; i++)
        {
            var t = new GameObject("p" + i).transform;
            _transforms[i] = t;
            if (InSequences)
            {
                Tween.Sequence()
                    .Append(t.TweenMove(new Vector3(i, 5f, 0f), 0.5f).SetEase(Ease.OutBack))
                    .Join(t.TweenScale(1.5f, 0.25f))
                    .AppendCallback(static () => { })
                    .Append(t.TweenPunchRotation(new Vector3(0f, 0f, 18f), 0.3f))
                    .SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                // Endless yoyo loops keep each tween alive however many frames are measured.
                t.TweenMove(new Vector3(i, 5f, 0f), 1f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
            }
        }

        // Three frames run before measuring, so work the tweens do on their first frames stays out
        // of the results.
        GameLoop.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup() => GameLoop.Reset();

    /// <summary>
    /// The tweens exist here too but do not advance, because this method does not tick the loop.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void MoveByHand()
    {
        _t += GameLoop.FixedFrameStep;
        // PingPong folds the growing time into 0 to 1 and back, like the one-second yoyo move:
        // 1.25 gives 0.75.
        var s = Easing.Evaluate(Ease.InOutCubic, Mathf.PingPong(_t, 1f));
        for (var i = 0; i < _transforms.Length; i++)
            _transforms[i].position = Vector3.Lerp(Vector3.Zero, new Vector3(i, 5f, 0f), s);
    }

    [Benchmark]
    public void TweenFrame() => GameLoop.Tick();
}
