using Throng.Engine.Core;

namespace Throng.Game.Tests;

/// <summary>Gives each test a clean frame loop, scene and clock.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Log.ConsoleEnabled = false;
        EngineState.Reset();
        GameRandom.SeedAll(1234);
    }

    public void Dispose()
    {
        EngineState.Reset();
        GC.SuppressFinalize(this);
    }
}
