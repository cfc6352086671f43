using Throng.Engine.Core;

namespace Throng.Game.Config;

/// <summary>
/// The nickname lists given to the computer teams, each one comma-separated string read once from
/// assets/names. A missing or empty list is logged and replaced by a short built-in one, so names never fail.
/// </summary>
public static class StringDatabase
{
    public const string NamesFile = "nicknames.txt";
    public const string ChineseNamesFile = "nicknames_chinese.txt";

    private const string FallbackNames = "Ace,Blaze,Comet,Dash,Echo,Flash,Ghost,Hawk,Ivy,Jinx,Kite,Luna,Nova,Onyx,Pixel,Rex";

    private static string? _listName;
    private static string? _listNameChinese;

    /// <summary>Folder holding the shipped data; the build copies assets/ next to the program.</summary>
    public static string AssetsFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>First names and gamer tags for every language but Chinese.</summary>
    public static string LIST_NAME => _listName ??= Load(NamesFile);

    /// <summary>Chinese and Korean nicknames, used when the interface language is Chinese.</summary>
    public static string LIST_NAME_CHINESE => _listNameChinese ??= Load(ChineseNamesFile);

    /// <summary>Forgets the loaded lists so the next read loads them again (tests).</summary>
    public static void Reset()
    {
        _listName = null;
        _listNameChinese = null;
    }

    private static string Load(string fileName)
    {
        var path = Path.Combine(AssetsFolder, "names", fileName);
        try
        {
            var text = File.ReadAllText(path).Trim();
            if (text.Length > 0)
                return text;
            Log.Warning($"Nickname list '{path}' is empty; using the built-in names");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Nickname list '{path}' could not be read ({e.Message}); using the built-in names");
        }

        return FallbackNames;
    }
}
