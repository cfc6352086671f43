using System.Text;
using Throng.Engine.Localization;

namespace Throng.Game.Expeditions.UI;

/// <summary>
/// Mission titles are stored in English in the content and the save; each is shown through its phrase
/// "_EXP_TITLE_" + the title in capitals with underscores, or as stored when no table has it.
/// </summary>
public static class ExpeditionTitles
{
    public static string Key(string title)
    {
        var key = new StringBuilder("_EXP_TITLE_", 11 + title.Length);
        foreach (var c in title)
            key.Append(char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        return key.ToString();
    }

    public static string Get(string title) =>
        title.Length > 0 && Localization.TryGet(Key(title), out var text) ? text : title;
}
