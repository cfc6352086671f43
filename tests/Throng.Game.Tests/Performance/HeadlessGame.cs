using System.Diagnostics;
using Throng.Engine.Audio;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Home;
using Throng.Game.UI;

namespace Throng.Game.Tests.Performance;

/// <summary>
/// The real game booted headless on its map as the desktop program does (boot scene, stores in a throwaway
/// folder, the local publisher without advertisements), up to its home screen; and the allocation count of a run
/// of frames on the main thread.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private static readonly TimeSpan LoadLimit = TimeSpan.FromMinutes(2);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "throng-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Boots to the home screen with <paramref name="seed"/> and <paramref name="input"/> steering. With
    /// <paramref name="withHomeScreen"/> the game scene carries the desktop program's home screen.
    /// </summary>
    public void BootToHomeScreen(int seed, IInputSource input, bool withHomeScreen = false, string? remoteConfig = null)
    {
        // A game of an earlier attempt is dropped first, as the desktop program starts from nothing.
        EngineState.Reset();
        PublisherServices.Reset();
        Directory.CreateDirectory(_folder);
        GameRandom.SeedAll(seed);
        Application.isHeadless = true;
        Application.persistentDataPath = _folder;
        SettingsStore.Folder = _folder;
        PhysicsLayers.ResetToDefaults();
        Physics2D.ResetSettings();
        SceneRenderer.UseBackend(new NullRenderBackend());
        AudioSystem.UseBackend(new SilentAudioBackend());
        Input.UseSource(input);
        BinaryPrefs.ResetForTests();
        ConfigStorage.Reset();
        ConfigStorage.UseFileStore(static (k, d) => BinaryPrefs.GetInt(k, d), static (k, v) => BinaryPrefs.SetInt(k, v));
        ConfigStorage.UseGamesPlayed(static () => PersistenceController.Instance.TotalGamesPlayed);
        string? remoteFile = null;
        if (remoteConfig != null)
        {
            remoteFile = Path.Combine(_folder, "remote-config.json");
            File.WriteAllText(remoteFile, remoteConfig);
        }

        PublisherServices.Install(new LocalPublisher(new LocalPublisherOptions { DataFolder = _folder, AdsAvailable = false, RemoteConfigFile = remoteFile }));
        BootScene.Register();
        if (withHomeScreen)
        {
            SceneManager.Register(GameScene.BuildIndex, GameScene.Name, static scene =>
            {
                GameScene.Build(scene);
                HomeManager.Create();
                Throng.Game.Skins.SkinUIManager.Create();
            });
        }
        else
        {
            GameScene.Register();
        }

        SceneManager.LoadSceneImmediate(BootScene.BuildIndex);
        var started = Stopwatch.GetTimestamp();
        while (!IsOnHomeScreen() && Stopwatch.GetElapsedTime(started) < LoadLimit)
        {
            // The map is read by a worker; idle frames meanwhile would only age the scene.
            if (LevelMapsManager.Instance is { IsLoading: true, CurrentMap: null })
                Thread.Sleep(1);
            GameLoop.Tick();
        }

        Assert.True(IsOnHomeScreen(), "the game scene never reached its home screen");
    }

    /// <summary>Bytes the main thread allocates over <paramref name="frames"/> frames, drawn or not.</summary>
    public static long AllocatedOver(int frames, bool drawn)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            GameLoop.BeginFrame(GameLoop.FixedFrameStep);
            if (drawn)
                SceneRenderer.Render();
            GameLoop.EndFrame();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static bool IsOnHomeScreen() =>
        SceneManager.ActiveScene.buildIndex == GameScene.BuildIndex
        && SpawnManager.Instance is { IsInitialized: true }
        && GameManager.Instance is { } g && g.IsOnHome()
        && LoadingScreenController.Instance is not { IsShown: true };

    public void Dispose()
    {
        EngineState.Reset();
        PublisherServices.Reset();
        BinaryPrefs.ResetForTests();
        ConfigStorage.Reset();
        PhysicsLayers.ResetToDefaults();
        Physics2D.ResetSettings();
        SettingsStore.Reload();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
