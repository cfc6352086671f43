using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.ProvingGround;

namespace Throng.Desktop;

/// <summary>From the command line to a running game: options, data folder, crash log, scenes, and the host.</summary>
public static class DesktopApp
{
    public static int Run(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Throng: {parsed.Error}. Try --help.");
            return CommandLineParser.UsageErrorExitCode;
        }

        var options = parsed.Options;
        if (options.Help)
        {
            Console.Write(CommandLineParser.Usage());
            return 0;
        }

        var dataFolder = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
                Console.Error.WriteLine(CrashReporter.Describe(ex, CrashReporter.Write(dataFolder, ex)));
        };

        try
        {
            Directory.CreateDirectory(dataFolder);
            Application.persistentDataPath = dataFolder;
            SettingsStore.Folder = dataFolder;
            if (options.Seed is { } seed)
                GameRandom.SeedAll(seed);
            RegisterScenes(options);
            return options.Headless ? new HeadlessHost(options).Run() : new WindowHost(options).Run();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(CrashReporter.Describe(e, CrashReporter.Write(dataFolder, e)));
            return CrashReporter.CrashExitCode;
        }
    }

    private static void RegisterScenes(CommandLineOptions options)
    {
        // Until the game's own scenes exist, the proving ground stands in as the game scene.
        ProvingGroundSettings.People = options.People ?? ProvingGroundSettings.DefaultPeople;
        SceneManager.Register(0, BootScene.Name, BootScene.Build);
        SceneManager.Register(1, ProvingGroundScene.Name, ProvingGroundScene.Build);
    }
}
