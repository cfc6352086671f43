using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;

namespace Throng.Game;

/// <summary>
/// Brings up the game's services in order: data folder, stores, publisher, scenes. The host then loads scene 0.
/// </summary>
public static class GameBootstrap
{
    public static void Start(GameStartOptions options)
    {
        var folder = DataFolder.Resolve(options.DataDir);
        SettingsStore.Folder = folder;
        SettingsStore.AttachToApplication();
        BinaryPrefs.Initialize();
        ConfigStorage.UseFileStore(static (k, d) => BinaryPrefs.GetInt(k, d), static (k, v) => BinaryPrefs.SetInt(k, v));
        ConfigStorage.UseGamesPlayed(static () => PersistenceController.Instance.TotalGamesPlayed);
        if (options.DesktopNotifications)
            LocalNotifications.UseDesktop(folder);
        PublisherServices.Install(new LocalPublisher(PublisherOptions(options, folder)));
        BootScene.Register();
        Log.Info($"Throng data folder: {folder}");
    }

    /// <summary>The publisher's set-up for the host's choices: the shipped configuration unless it was left out.</summary>
    public static LocalPublisherOptions PublisherOptions(GameStartOptions options, string dataFolder) => new()
    {
        DataFolder = dataFolder,
        RemoteConfigFile = options.RemoteConfigFile,
        ShippedConfigFile = options.UseShippedConfig ? Path.Combine(AssetLoader.RootFolder, LocalPublisher.ShippedConfigAssetKey) : null,
        AdsAvailable = options.AdsAvailable,
        AdPresenter = options.AdPresenter,
    };
}
