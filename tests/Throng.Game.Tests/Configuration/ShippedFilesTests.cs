/*
 * Checks that shipped files are looked up under AssetLoader.RootFolder, using a temporary folder
 * as the root. The constructor redirects the root, resets StringDatabase and starts collecting
 * warnings; Dispose undoes this, because the root, the names and the log sinks are static state
 * that later tests would inherit.
 */
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Content.Maps;

namespace Throng.Game.Tests.Configuration;

/// <summary>The files the game ships are found wherever the asset loader's folder is, not beside the program.</summary>
public sealed class ShippedFilesTests : EngineFixture, IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the root before it is
    /// replaced.
    /// </summary>
    private readonly string _previousRoot = AssetLoader.RootFolder;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "throng-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];

    public ShippedFilesTests()
    {
        Directory.CreateDirectory(_root);
        AssetLoader.RootFolder = _root;
        StringDatabase.Reset();
        Log.AddSink(Capture);
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, a call through the
    /// interface reaches this version, which must therefore call the base itself.
    /// </summary>
    public new void Dispose()
    {
        Log.RemoveSink(Capture);
        AssetLoader.RootFolder = _previousRoot;
        StringDatabase.Reset();
        Directory.Delete(_root, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// A null row writes no file and a blank row writes only spaces; both must give the built-in
    /// names and a warning that mentions the file.
    /// </summary>
    [Theory]
    [InlineData("Zed,Yan,Xu", "Zed,Yan,Xu")]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    public void The_nickname_lists_come_from_the_asset_folder_or_else_the_built_in_names(string? shipped, string? expected)
    {
        if (shipped != null)
        {
            Directory.CreateDirectory(Path.Combine(_root, StringDatabase.ListFolder));
            File.WriteAllText(Path.Combine(_root, StringDatabase.ListFolder, StringDatabase.NamesFile), shipped);
        }

        var names = StringDatabase.LIST_NAME;

        if (expected != null)
        {
            Assert.Equal(expected, names);
            Assert.Empty(_warnings);
        }
        else
        {
            Assert.True(names.Split(',').Length >= 10, names);
            Assert.Contains(_warnings, w => w.Contains(StringDatabase.NamesFile, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_maps_are_read_from_the_asset_folder()
    {
        // Compares the path only, so no map file has to exist.
        Assert.Equal(Path.Combine(_root, CityMapLoader.AssetFolder), CityMapLoader.DefaultDirectory);
    }

    private void Capture(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
            _warnings.Add(message);
    }
}
