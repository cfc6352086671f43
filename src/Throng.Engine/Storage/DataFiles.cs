using Throng.Engine.Core;

namespace Throng.Engine.Storage;

/// <summary>
/// Files inside the data folder, by plain file name. A name is ASCII letters, digits, underscores, dots and
/// dashes, at most <see cref="MaxNameLength"/> long, never "." or "..", never a device name reserved by
/// Windows; anything else is refused with a logged error before the file system is touched, so a name read
/// from anywhere can never reach outside the folder.
/// </summary>
public static class DataFiles
{
    /// <summary>Longest accepted name; well under every file system's limit, temp suffix included.</summary>
    public const int MaxNameLength = 200;

    private static readonly string[] ReservedDeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>The folder the helpers work in: <see cref="Application.persistentDataPath"/>.</summary>
    public static string Folder => Application.persistentDataPath;

    /// <summary>True when <paramref name="name"/> is an acceptable file name (see the type's remarks).</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
            return false;
        var allDots = true;
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-'))
                return false;
            if (c != '.')
                allDots = false;
        }

        if (allDots)
            return false;
        var dot = name.IndexOf('.');
        if (IsReservedDeviceName(dot < 0 ? name : name.AsSpan(0, dot)))
            return false;

        // Windows drops trailing dots, which would make two names one file.
        return !name.EndsWith('.');
    }

    /// <summary>True for the names Windows keeps for devices (CON, NUL, COM1…), whatever the case.</summary>
    public static bool IsReservedDeviceName(ReadOnlySpan<char> stem)
    {
        if (stem.Length is not (3 or 4))
            return false;
        foreach (var reserved in ReservedDeviceNames)
        {
            if (stem.Equals(reserved, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }

    /// <summary>
    /// The full path of <paramref name="name"/> in the data folder, or null (with a logged error) when the
    /// name is refused.
    /// </summary>
    public static string? PathOf(string name)
    {
        if (IsValidName(name))
            return Path.Combine(Folder, name);
        Log.Error($"Refused the data file name \"{Printable(name)}\": only letters, digits, '_', '.' and '-' are allowed");
        return null;
    }

    public static bool Exists(string name)
    {
        var path = PathOf(name);
        return path != null && File.Exists(path);
    }

    /// <summary>Opens the file for reading, or returns null when the name is refused. I/O errors are passed on.</summary>
    public static FileStream? OpenRead(string name)
    {
        var path = PathOf(name);
        return path == null ? null : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>
    /// Creates or truncates the file and opens it for writing, or returns null when the name is refused.
    /// Prefer <see cref="WriteAtomic"/> for anything that must survive a crash.
    /// </summary>
    public static FileStream? Create(string name)
    {
        var path = PathOf(name);
        if (path == null)
            return null;
        Directory.CreateDirectory(Folder);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    /// <summary>
    /// Replaces the file's content with what <paramref name="write"/> streams, through <see cref="AtomicFile"/>.
    /// Returns false when the name is refused; I/O errors and the callback's exceptions are passed on.
    /// </summary>
    public static bool WriteAtomic(string name, Action<Stream> write)
    {
        var path = PathOf(name);
        if (path == null)
            return false;
        AtomicFile.Write(path, write);
        return true;
    }

    /// <summary>
    /// Names of the files in the data folder whose names end with <paramref name="suffix"/> (ordinal, case
    /// sensitive) and are acceptable names, sorted ordinally. A missing folder lists nothing.
    /// </summary>
    public static List<string> List(string suffix)
    {
        var names = new List<string>();
        if (!Directory.Exists(Folder))
            return names;
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(suffix, StringComparison.Ordinal) && IsValidName(name))
                names.Add(name);
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Deletes the file; false when the name is refused or the file could not be deleted (logged).</summary>
    public static bool Delete(string name)
    {
        var path = PathOf(name);
        if (path == null)
            return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the data file {name}: {e.Message}");
            return false;
        }
    }

    // Names come from callers and may hold control characters; keep the log line readable.
    private static string Printable(string? name)
    {
        if (name == null)
            return "(null)";
        var shown = name.Length > 80 ? name[..80] + "…" : name;
        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++)
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }
}
