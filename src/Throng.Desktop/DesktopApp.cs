using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game;
using Throng.Game.Content.Maps;
using Throng.Game.ProvingGround;
using Throng.Game.UI;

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

        if (options.GenerateMaps != null)
            return MapAuthoring.Run(options.GenerateMaps);

        var dataFolder = DataFolder.Resolve(options.DataDir);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
                Console.Error.WriteLine(CrashReporter.Describe(ex, CrashReporter.Write(dataFolder, ex)));
        };

        try
        {
            if (options.Seed is { } seed)
                GameRandom.SeedAll(seed);
            GameBootstrap.Start(new GameStartOptions
            {
                DataDir = dataFolder,
                RemoteConfigFile = options.RemoteConfig,
                AdsAvailable = !options.NoAds,
            });
            RegisterGameScene(options);
            return options.Headless ? new HeadlessHost(options).Run() : new WindowHost(options).Run();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(CrashReporter.Describe(e, CrashReporter.Write(dataFolder, e)));
            return CrashReporter.CrashExitCode;
        }
    }

    private static void RegisterGameScene(CommandLineOptions options)
    {
        // Until the crowd game's own scene lands, the proving ground stands in as the game scene.
        ProvingGroundSettings.People = options.People ?? ProvingGroundSettings.DefaultPeople;
        SceneManager.Register(1, ProvingGroundScene.Name, static scene =>
        {
            ProvingGroundScene.Build(scene);
            LoadingScreenController.Instance?.Hide();
        });
    }
}
