using System.Text;

namespace Throng.Game.Content.Maps;

/// <summary>
/// Map identifiers are asset keys: letters, digits and underscores, at most 64 of them. Only such a
/// key ever becomes part of a file path, so no outside text can point the loader elsewhere.
/// </summary>
public static class MapNames
{
    public const int MaxLength = 64;

    public const string DefaultMap = "Map";

    public const string NewDefaultMap = "MinionCity";

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength)
            return false;
        foreach (var c in name)
        {
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_'))
                return false;
        }

        return true;
    }

    /// <summary>A name as it may be printed in a log line: quoted, control characters escaped, cut short.</summary>
    public static string Describe(string? name)
    {
        if (name is null)
            return "(none)";
        var sb = new StringBuilder("\"");
        foreach (var c in name.Length > MaxLength ? name[..MaxLength] : name)
        {
            if (char.IsControl(c) || c == '"' || c == '\\')
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else
                sb.Append(c);
        }

        if (name.Length > MaxLength)
            sb.Append('…');
        return sb.Append('"').ToString();
    }
}
