using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Throng.Benchmarks;

/// <summary>
/// A short job run inside the benchmark process, for cases that need a running game or a window: a generated
/// project would rebuild the whole game, and the scene set up once serves every iteration.
/// </summary>
public sealed class ShortInProcess : ManualConfig
{
    public ShortInProcess() => AddJob(Job.Default
        .WithWarmupCount(3)
        .WithIterationCount(10)
        .WithInvocationCount(8)
        .WithUnrollFactor(1)
        .WithToolchain(InProcessEmitToolchain.Instance)
        .WithId("Frames"));
}
