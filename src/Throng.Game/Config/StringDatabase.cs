using Throng.Engine.Assets;
using Throng.Engine.Core;

namespace Throng.Game.Config;

/// <summary>
/// The nickname lists given to the computer teams, each one comma-separated string read once from
/// assets/names. A missing or empty list is logged and replaced by a short built-in one, so names never fail.
/// </summary>
public static class StringDatabase
{
    /// <summary>The lists' folder among the shipped assets.</summary>
    public const string ListFolder = "names";

    public const string NamesFile = "nicknames.txt";
    public const string ChineseNamesFile = "nicknames_chinese.txt";

    private const string FallbackNames = "Ace,Blaze,Comet,Dash,Echo,Flash,Ghost,Hawk,Ivy,Jinx,Kite,Luna,Nova,Onyx,Pixel,Rex";

    private static string? _listName;
    private static string? _listNameChinese;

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
        var key = ListFolder + "/" + fileName;
        var text = AssetLoader.LoadText(key, quiet: true)?.Trim();
        if (text is { Length: > 0 })
            return text;
        Log.Warning(text == null
            ? $"Nickname list '{key}' could not be read; using the built-in names"
            : $"Nickname list '{key}' is empty; using the built-in names");
        return FallbackNames;
    }
}
