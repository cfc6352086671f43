using System.Reflection;

namespace Throng.Game.Content.Maps;

/// <summary>
/// The default map and the catalogue as shipped, compiled into the game: the last resort when the maps
/// folder cannot be read, so the game never needs the map generator at run time.
/// </summary>
internal static class BuiltInMapFiles
{
    private const string Prefix = "BuiltInMaps.";

    public static string Read(string fileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(Prefix + fileName)
            ?? throw new InvalidOperationException($"The game was built without its copy of {fileName}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
