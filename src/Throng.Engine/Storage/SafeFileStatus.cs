namespace Throng.Engine.Storage;

/// <summary>How a guarded read or write of an outside file went.</summary>
public enum SafeFileStatus
{
    /// <summary>The file was read or written.</summary>
    Ok,

    /// <summary>Nothing is there: the caller's default applies, nothing is wrong.</summary>
    Missing,

    /// <summary>The file is there but the process may not open it. Not damage: it must not be replaced.</summary>
    PermissionDenied,

    /// <summary>A directory, named pipe, device or socket stands where a regular file was expected.</summary>
    NotAFile,

    /// <summary>A symbolic link whose target lies outside the folder the file belongs to.</summary>
    LinkOutside,

    /// <summary>Larger than the caller's cap; not read.</summary>
    TooLarge,

    /// <summary>Any other input or output error.</summary>
    Failed,
}
