using System.Runtime.InteropServices;

namespace Throng.Engine.Storage;

/// <summary>
/// The few Linux calls the managed file API does not offer: the type of a directory entry without following
/// a link (statx, whose layout is the same on every Linux architecture) and open with no-follow and
/// non-blocking flags, so a named pipe can never hang a read.
/// </summary>
internal static partial class PosixFile
{
    public const int FileTypeMask = 0xF000;
    public const int TypeFifo = 0x1000;
    public const int TypeCharDevice = 0x2000;
    public const int TypeDirectory = 0x4000;
    public const int TypeBlockDevice = 0x6000;
    public const int TypeRegular = 0x8000;
    public const int TypeLink = 0xA000;
    public const int TypeSocket = 0xC000;

    public const int ENOENT = 2;
    public const int ENXIO = 6;
    public const int EACCES = 13;
    public const int ENOTDIR = 20;
    public const int EISDIR = 21;
    public const int ELOOP = 40;
    public const int EPERM = 1;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasicStats = 0x7FF;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxFileSizeOffset = 40;

    private const int OpenWriteOnly = 0x1;
    private const int OpenCreate = 0x40;
    private const int OpenNonBlocking = 0x800;
    private const int OpenAppend = 0x400;
    private const int OpenCloseOnExec = 0x80000;

    /// <summary>Whether these calls are available (Linux on the architectures whose flag values are known).</summary>
    public static bool Available { get; } = RuntimeInformation.IsOSPlatform(OSPlatform.Linux) &&
                                            RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.X86
                                                or Architecture.Arm64 or Architecture.Arm;

    // O_NOFOLLOW is the one open flag whose value differs between the Linux architectures we run on.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>The entry at <paramref name="path"/> itself (a link is not followed): its type bits and size, or the errno.</summary>
    public static unsafe int LStat(string path, out int type, out long size)
    {
        byte* buffer = stackalloc byte[StatxSize];
        var rc = Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxBasicStats, buffer);
        return Decode(rc, buffer, out type, out size);
    }

    /// <summary>The file behind an open descriptor.</summary>
    public static unsafe int FStat(SafeHandle handle, out int type, out long size)
    {
        byte* buffer = stackalloc byte[StatxSize];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var rc = Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxBasicStats, buffer);
            return Decode(rc, buffer, out type, out size);
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    /// <summary>Opens for reading without following a final link and without waiting on a pipe; the errno on failure.</summary>
    public static int OpenRead(string path, out Microsoft.Win32.SafeHandles.SafeFileHandle handle) =>
        Open(path, OpenNonBlocking | OpenCloseOnExec | NoFollow, 0, out handle);

    /// <summary>Opens for appending, creating the file (rw-r--r--) when missing; never follows a final link.</summary>
    public static int OpenAppendOrCreate(string path, out Microsoft.Win32.SafeHandles.SafeFileHandle handle) =>
        Open(path, OpenWriteOnly | OpenAppend | OpenCreate | OpenNonBlocking | OpenCloseOnExec | NoFollow, 0x1A4, out handle);

    public static string Describe(int type) => type switch
    {
        TypeDirectory => "a directory",
        TypeFifo => "a named pipe",
        TypeCharDevice => "a character device",
        TypeBlockDevice => "a block device",
        TypeSocket => "a socket",
        TypeLink => "a symbolic link",
        _ => "not a regular file",
    };

    private static int Open(string path, int flags, int mode, out Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        var fd = NativeOpen(path, flags, mode);
        if (fd < 0)
        {
            handle = new Microsoft.Win32.SafeHandles.SafeFileHandle();
            return Marshal.GetLastPInvokeError();
        }

        handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        return 0;
    }

    private static unsafe int Decode(int rc, byte* buffer, out int type, out long size)
    {
        if (rc != 0)
        {
            type = 0;
            size = 0;
            return Marshal.GetLastPInvokeError();
        }

        type = *(ushort*)(buffer + StatxModeOffset) & FileTypeMask;
        size = (long)*(ulong*)(buffer + StatxFileSizeOffset);
        return 0;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags, int mode);
}
