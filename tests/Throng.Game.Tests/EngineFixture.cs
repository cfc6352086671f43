using Throng.Engine.Localization;
using Throng.Engine.Core;

namespace Throng.Game.Tests;

/// <summary>Gives each test a clean frame loop, scene and clock.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Log.ConsoleEnabled = false;
        Clean();
        GameRandom.SeedAll(1234);
    }

    // A test that switches language must not leave the ones after it reading another table.
    private static void Clean()
    {
        EngineState.Reset();
        Localization.CurrentLanguage = Localization.FallbackLanguage;
    }

    public void Dispose()
    {
        Clean();
        GC.SuppressFinalize(this);
    }
}
