using Throng.Engine.Core;

namespace Throng.Engine.Tests;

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
        Throng.Engine.Localization.Localization.CurrentLanguage = Throng.Engine.Localization.Localization.FallbackLanguage;
    }

    public void Dispose()
    {
        Clean();
        GC.SuppressFinalize(this);
    }
}
