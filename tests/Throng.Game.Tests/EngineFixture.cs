using Throng.Engine.Core;
using Throng.Engine.Platform;

namespace Throng.Game.Tests;

/// <summary>Gives each test a clean frame loop, scene and clock.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Log.ConsoleEnabled = false;
        GameLoop.Reset();
        GameRandom.SeedAll(1234);
    }

    public void Dispose()
    {
        GameLoop.Reset();
        Clock.Reset();
        GC.SuppressFinalize(this);
    }
}
