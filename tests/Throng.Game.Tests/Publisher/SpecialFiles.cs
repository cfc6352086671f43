using System.Diagnostics;

namespace Throng.Game.Tests.Publisher;

/// <summary>Makes the odd directory entries the hostile-input tests put where a file is expected.</summary>
internal static class SpecialFiles
{
    /// <summary>A named pipe: opening it for reading would wait for a writer forever.</summary>
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
