/*
 * Generates each recipe's map, checks it, and writes its file and preview image, then writes the
 * catalogue. Run wraps Write, logs the resulting paths and turns file errors into an exit code.
 */
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Content.Maps;
using Throng.MapTools.Preview;

namespace Throng.MapTools;

/// <summary>
/// The authoring command: regenerates every shipped map from its recipe and writes the map files,
/// the catalogue and a small preview of each into a folder (this tool's command line).
/// </summary>
public static class MapAuthoring
{
    public const string PreviewFolder = "previews";

    public const int PreviewSize = 320;

    /// <summary>
    /// Returns 0 on success and 1 on an I/O or access error; other exceptions pass through to the
    /// caller.
    /// </summary>
    public static int Run(string directory, bool debugPreviews = false)
    {
        try
        {
            // Write returns its list when finished, so paths are logged only after the whole run;
            // after a failure, files already written remain but are not listed.
            foreach (var file in Write(directory, debugPreviews))
                Log.Info($"Wrote {file}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Map generation failed: {e.Message}");
            return 1;
        }
    }

    public static List<string> Write(string directory, bool debugPreviews = false)
    {
        var written = new List<string>();
        // Creates the target folder too, being the parent of the preview folder.
        Directory.CreateDirectory(Path.Combine(directory, PreviewFolder));
        foreach (var recipe in MapRecipes.All)
        {
            var map = CityMapGenerator.Generate(recipe);
            var problems = CityMapValidator.Validate(map, recipe.Name);
            // Validation problems only produce a warning; the map is still written.
            if (problems.Count > 0)
                Log.Warning($"Map {MapNames.Describe(recipe.Name)}: {string.Join("; ", problems)}");
            written.Add(Save(Path.Combine(directory, recipe.Name + CityMapLoader.FileExtension), CityMapJson.Serialize(map)));
            var preview = Path.Combine(directory, PreviewFolder, recipe.Name + ".png");
            AtomicFile.WriteAllBytes(preview, MapPreviewRenderer.Render(map, PreviewSize, oblique: true));
            written.Add(preview);
            if (debugPreviews)
            {
                // The larger overlay image gets a _debug suffix so it does not replace the normal
                // preview.
                var debug = Path.Combine(directory, PreviewFolder, recipe.Name + "_debug.png");
                AtomicFile.WriteAllBytes(debug, MapPreviewRenderer.Render(map, 1100, overlay: true));
                written.Add(debug);
            }
        }

        written.Add(Save(Path.Combine(directory, MapCatalogue.FileName), CityMapJson.Serialize(MapRecipes.Catalogue)));
        return written;
    }

    /// <summary>
    /// Returns the path so that callers can write and record a file in one expression.
    /// </summary>
    private static string Save(string path, string text)
    {
        AtomicFile.WriteAllText(path, text);
        return path;
    }
}
