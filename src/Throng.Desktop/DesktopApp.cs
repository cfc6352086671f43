using Throng.Engine.Core;
using Throng.Engine.Navigation;
using Throng.Engine.Storage;
using Throng.Game;
using Throng.Game.Autoplay;
using Throng.Game.Common;
using Throng.Game.Home;
using Throng.Game.Publisher;
using Throng.Game.Skins;

namespace Throng.Desktop;

/// <summary>From the command line to a running game: options, data folder, crash log, scenes, and the host.</summary>
public static class DesktopApp
{
    /// <summary>The autoplay run stopped because the game stayed stuck in one situation.</summary>
    public const int AutoplayFailedExitCode = 4;

    /// <summary>The data folder given with --data-dir cannot be used.</summary>
    public const int DataFolderExitCode = 2;

    public static int Run(string[] args)
    {
        // In place before anything else, so even a failure to find a data folder is reported and logged.
        string? dataFolder = null;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
                Console.Error.WriteLine(CrashReporter.Describe(ex, CrashReporter.Write(dataFolder, ex)));
        };

        try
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

            try
            {
                dataFolder = DataFolder.Resolve(options.DataDir);
            }
            catch (DataFolderException e)
            {
                Console.Error.WriteLine($"Throng: {e.Message}. Choose another folder with --data-dir DIR.");
                return DataFolderExitCode;
            }

            if (options.Seed is { } seed)
                GameRandom.SeedAll(seed);
            // Repeatable runs wait for each path answer; a normal game never lets a frame wait for one.
            Pathfinder.deterministic = options.Seed != null;
            ArrayExtensions.FixedSeed = options.Seed;
            GameBootstrap.Start(new GameStartOptions
            {
                DataDir = dataFolder,
                RemoteConfigFile = options.RemoteConfig,
                UseShippedConfig = !options.Defaults,
                AdsAvailable = !options.NoAds,
            });
            RegisterGameScene(options.Preview);
            var pilot = options.Autoplay ? new AutoplayPilot(options.Games, options.Seed ?? 1, Console.WriteLine) : null;
            FeatureTally? tally = null;
            if (pilot != null && PublisherServices.Current is LocalPublisher local)
            {
                tally = new FeatureTally();
                tally.Attach(local);
            }
            var code = options.Headless ? new HeadlessHost(options, pilot).Run() : new WindowHost(options, pilot).Run();
            if (pilot != null)
            {
                Console.WriteLine(pilot.Summary());
                if (tally != null)
                    Console.WriteLine(tally.Line());
                if (pilot.Failed && code == 0)
                    code = AutoplayFailedExitCode;
            }

            return code;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(CrashReporter.Describe(e, CrashReporter.Write(dataFolder, e)));
            return CrashReporter.CrashExitCode;
        }
    }

    /// <summary>The game scene with its home screen.</summary>
    private static void RegisterGameScene(string? preview)
    {
        SceneManager.Register(GameScene.BuildIndex, GameScene.Name, scene =>
        {
            GameScene.Build(scene);
            HomeManager.Create();
            SkinUIManager.Create();
            if (preview != null)
                PreviewScreens.Build(preview);
        });
    }
}
