namespace Throng.Engine.Storage;

/// <summary>
/// Writes a file so that a crash never leaves it half-written: the bytes go to a temporary file beside it
/// (the target's name followed by <see cref="TempSuffix"/>), which is flushed to disk and then renamed over
/// the old one. Until the rename the old file stays whole; a temporary file left by a killed process is
/// only ever a partial copy and can be deleted (see <see cref="DeleteStaleTemp"/>).
/// </summary>
public static class AtomicFile
{
    /// <summary>Appended to the target's name for the file being written.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The temporary file used while <paramref name="path"/> is being written.</summary>
    public static string TempPathFor(string path) => path + TempSuffix;

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>, which streams the new content. When
    /// <paramref name="write"/> or the disk fails, the temporary file is removed, the old file is untouched
    /// and the exception is passed on.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var temp = TempPathFor(full);
        // Whatever stands at the temporary name is a leftover or a planted link: remove it (a link goes, its
        // target stays) and make the file new, so the bytes never go through a link. The rename then replaces
        // the target's own name, link or not, without following it.
        File.Delete(temp);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A span cannot be captured by the callback, so copy once; settings files are small.
        var copy = bytes.ToArray();
        Write(path, fs => fs.Write(copy));
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Removes the temporary file a killed write may have left beside <paramref name="path"/>.
    /// Returns true when one was found and removed.
    /// </summary>
    public static bool DeleteStaleTemp(string path)
    {
        var temp = TempPathFor(Path.GetFullPath(path));
        return File.Exists(temp) && TryDelete(temp);
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
