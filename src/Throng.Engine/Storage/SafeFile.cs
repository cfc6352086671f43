using System.Text;

namespace Throng.Engine.Storage;

/// <summary>
/// Reads and appends outside files without letting them crash, hang or redirect the game. A read accepts only
/// a regular file (never a directory, pipe, device or socket, and never a link leading out of the folder it
/// belongs to), reads at most the caller's cap plus one byte so endless input cannot exhaust memory, and tells
/// a file it may not open (<see cref="SafeFileStatus.PermissionDenied"/>) apart from a missing or unusable
/// one. An append never writes through a symbolic link: a link found in its place is removed and a fresh file
/// made, and anything else that is not a regular file is refused.
/// On Linux the entry is inspected without following links and opened with no-follow and non-blocking flags;
/// elsewhere the managed checks are used.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// Test seam: paths for which it answers true behave as if the process lacked permission to open them
    /// (tests run as root here, and root opens everything). Flows with the async context, so parallel tests
    /// do not see each other's.
    /// </summary>
    internal static readonly AsyncLocal<Func<string, bool>?> DenyAccessForTests = new();

    /// <summary>
    /// Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// </summary>
    /// <param name="path">The file.</param>
    /// <param name="maxBytes">The largest size accepted.</param>
    /// <param name="folder">When given, a symbolic link is followed only if its final target lies inside this folder.</param>
    public static SafeFileResult Read(string path, long maxBytes, string? folder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var shown = OutsideText.Clean(path);
        if (IsDeniedForTests(path))
            return Denied(path, shown);
        try
        {
            return PosixFile.Available ? ReadPosix(path, shown, maxBytes, folder) : ReadManaged(path, shown, maxBytes, folder);
        }
        catch (UnauthorizedAccessException)
        {
            return Denied(path, shown);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return new SafeFileResult(SafeFileStatus.Failed, path, $"{shown} could not be read: {OutsideText.Clean(e.Message)}");
        }
    }

    /// <summary>Appends UTF-8 <paramref name="text"/> to <paramref name="path"/>, creating it when missing.</summary>
    public static SafeFileResult AppendText(string path, string text) => Append(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Appends <paramref name="bytes"/> to <paramref name="path"/>, creating it when missing. A symbolic link in
    /// its place is removed first (the message says so); a directory, pipe, device or socket is refused.
    /// </summary>
    public static SafeFileResult Append(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var shown = OutsideText.Clean(path);
        if (IsDeniedForTests(path))
            return Denied(path, shown);
        try
        {
            var note = RemoveForeignLink(path) ? $"{shown} was a symbolic link; it was replaced by a new file" : "";
            if (!PosixFile.Available)
            {
                if (Directory.Exists(path))
                    return NotAFile(path, shown, "a directory");
                using var managed = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                managed.Write(bytes);
                return new SafeFileResult(SafeFileStatus.Ok, path, note);
            }

            var errno = PosixFile.LStat(path, out var type, out _);
            if (errno == 0 && type != PosixFile.TypeRegular)
                return NotAFile(path, shown, PosixFile.Describe(type));
            errno = PosixFile.OpenAppendOrCreate(path, out var handle);
            using (handle)
            {
                if (errno != 0)
                    return FromErrno(errno, path, shown, "written");
                // Something could have been swapped in between the look and the open.
                if (PosixFile.FStat(handle, out type, out _) != 0 || type != PosixFile.TypeRegular)
                    return NotAFile(path, shown, PosixFile.Describe(type));
                using var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
                stream.Write(bytes);
            }

            return new SafeFileResult(SafeFileStatus.Ok, path, note);
        }
        catch (UnauthorizedAccessException)
        {
            return Denied(path, shown);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return new SafeFileResult(SafeFileStatus.Failed, path, $"{shown} could not be written: {OutsideText.Clean(e.Message)}");
        }
    }

    /// <summary>
    /// Removes <paramref name="path"/> when it is a symbolic link (the link only, never its target), so that the
    /// next write makes a file of its own instead of writing wherever the link points. True when one was removed.
    /// </summary>
    public static bool RemoveForeignLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null)
            return false;
        info.Delete();
        return true;
    }

    /// <summary>Appended to a damaged file's name when it is set aside.</summary>
    public const string DamagedSuffix = ".bad";

    /// <summary>
    /// Moves a damaged file to its name followed by <see cref="DamagedSuffix"/> (replacing an older copy), so that
    /// whatever replaces it never overwrites the player's bytes. A rename keeps every byte and never writes
    /// through a link standing at the new name. Null on success, else what went wrong, ready to be logged.
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            File.Move(path, path + DamagedSuffix, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{OutsideText.Clean(path)} could not be set aside ({OutsideText.Clean(e.Message)})";
        }
    }

    /// <summary>Whether <paramref name="path"/> names a symbolic link (whatever it points at).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private static SafeFileResult ReadPosix(string path, string shown, long maxBytes, string? folder)
    {
        var errno = PosixFile.LStat(path, out var type, out var size);
        if (errno != 0)
            return FromErrno(errno, path, shown, "read");
        var openPath = path;
        if (type == PosixFile.TypeLink)
        {
            if (!TryFollowLink(path, folder, out openPath, out var refusal))
                return new SafeFileResult(SafeFileStatus.LinkOutside, path, $"{shown} {refusal}; it was not read");
            errno = PosixFile.LStat(openPath, out type, out size);
            if (errno != 0)
                return FromErrno(errno, path, shown, "read");
        }

        if (type != PosixFile.TypeRegular)
            return NotAFile(path, shown, PosixFile.Describe(type));
        if (size > maxBytes)
            return TooLarge(path, shown, maxBytes);
        errno = PosixFile.OpenRead(openPath, out var handle);
        using (handle)
        {
            if (errno != 0)
                return FromErrno(errno, path, shown, "read");
            if (PosixFile.FStat(handle, out type, out size) != 0 || type != PosixFile.TypeRegular)
                return NotAFile(path, shown, PosixFile.Describe(type));
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return ReadCapped(stream, size, path, shown, maxBytes);
        }
    }

    private static SafeFileResult ReadManaged(string path, string shown, long maxBytes, string? folder)
    {
        if (Directory.Exists(path) && !IsLink(path))
            return NotAFile(path, shown, "a directory");
        var openPath = path;
        if (IsLink(path) && !TryFollowLink(path, folder, out openPath, out var refusal))
            return new SafeFileResult(SafeFileStatus.LinkOutside, path, $"{shown} {refusal}; it was not read");
        if (Directory.Exists(openPath))
            return NotAFile(path, shown, "a directory");
        if (!File.Exists(openPath))
            return new SafeFileResult(SafeFileStatus.Missing, path, $"{shown} does not exist");
        var size = new FileInfo(openPath).Length;
        if (size > maxBytes)
            return TooLarge(path, shown, maxBytes);
        using var stream = new FileStream(openPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        return ReadCapped(stream, size, path, shown, maxBytes);
    }

    // The size seen before opening can be a lie (a growing file, a special file claiming zero), so the read
    // itself stops one byte past the cap. The usual case, a file of the size it claimed, costs one array.
    private static SafeFileResult ReadCapped(Stream stream, long sizeHint, string path, string shown, long maxBytes)
    {
        var buffer = new byte[(int)Math.Clamp(sizeHint, 0, Math.Min(maxBytes, Array.MaxLength))];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0)
                return new SafeFileResult(SafeFileStatus.Ok, path, "", buffer[..filled]);
            filled += n;
        }

        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) == 0)
            return new SafeFileResult(SafeFileStatus.Ok, path, "", buffer);

        // Longer than it claimed: go on in chunks up to the cap.
        var rest = new MemoryStream();
        rest.Write(buffer);
        rest.Write(probe);
        var chunk = new byte[(int)Math.Min(81920, maxBytes + 1)];
        while (rest.Length <= maxBytes)
        {
            var n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - rest.Length));
            if (n == 0)
                break;
            rest.Write(chunk, 0, n);
        }

        return rest.Length > maxBytes
            ? TooLarge(path, shown, maxBytes)
            : new SafeFileResult(SafeFileStatus.Ok, path, "", rest.ToArray());
    }

    private static bool TryFollowLink(string path, string? folder, out string target, out string refusal)
    {
        target = path;
        refusal = "";
        FileSystemInfo? final;
        try
        {
            final = File.ResolveLinkTarget(path, returnFinalTarget: true);
        }
        catch (IOException)
        {
            refusal = "is a symbolic link that cannot be resolved (a loop?)";
            return false;
        }

        if (final is null)
        {
            refusal = "is a symbolic link that cannot be resolved";
            return false;
        }

        target = Path.GetFullPath(final.FullName);
        if (folder is null || IsInside(target, folder))
            return true;
        refusal = $"is a symbolic link leading out of {OutsideText.Clean(folder)}";
        return false;
    }

    private static bool IsInside(string fullPath, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return fullPath.StartsWith(root, comparison);
    }

    internal static bool IsDeniedForTests(string path) => DenyAccessForTests.Value?.Invoke(path) == true;

    private static SafeFileResult FromErrno(int errno, string path, string shown, string verb) => errno switch
    {
        PosixFile.ENOENT or PosixFile.ENOTDIR => new SafeFileResult(SafeFileStatus.Missing, path, $"{shown} does not exist"),
        PosixFile.EACCES or PosixFile.EPERM => Denied(path, shown),
        PosixFile.ELOOP => NotAFile(path, shown, "a symbolic link"),
        PosixFile.EISDIR => NotAFile(path, shown, "a directory"),
        PosixFile.ENXIO => NotAFile(path, shown, "a named pipe or device"),
        _ => new SafeFileResult(SafeFileStatus.Failed, path, $"{shown} could not be {verb} (error {errno})"),
    };

    private static SafeFileResult Denied(string path, string shown) =>
        new(SafeFileStatus.PermissionDenied, path, $"{shown} cannot be opened: permission denied");

    private static SafeFileResult NotAFile(string path, string shown, string what) =>
        new(SafeFileStatus.NotAFile, path, $"{shown} is {what}, not a regular file; it was not used");

    private static SafeFileResult TooLarge(string path, string shown, long maxBytes) =>
        new(SafeFileStatus.TooLarge, path, $"{shown} is larger than the {maxBytes:N0} bytes allowed; it was not read");
}
