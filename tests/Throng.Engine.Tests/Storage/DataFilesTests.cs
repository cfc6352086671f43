/*
 * Checks access to data files by bare name: which names are accepted, how a refusal is reported,
 * and what a listing contains. A refused name makes each operation return null or false and log an
 * error instead of throwing, and nothing may appear on disk. Accepted names are taken through
 * create, read and delete inside a StorageSandbox.
 */
using Throng.Engine.Storage;

namespace Throng.Engine.Tests.Storage;

public sealed class DataFilesTests : EngineFixture
{
    /// <summary>
    /// The last name is one character over MaxNameLength; device names are refused in any case and
    /// with an extension.
    /// </summary>
    public static TheoryData<string> RefusedNames => new()
    {
        "", ".", "..", "...", "../escape", "..\\escape", "a/b", "a\\b", "/etc/passwd", "C:evil", "with space",
        "naïve", "tab\tname", "star*", "question?", "pipe|", "quote\"", "less<", "new\nline", "CON", "nul.talvanesave",
        "Lpt1.txt", "COM9", "aux.", "trailing.", new string('a', DataFiles.MaxNameLength + 1),
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void Names_that_could_leave_the_folder_or_mean_something_else_are_refused_and_logged(string name)
    {
        using var sandbox = new StorageSandbox();

        Assert.False(DataFiles.IsValidName(name));
        Assert.Null(DataFiles.PathOf(name));
        Assert.False(DataFiles.Exists(name));
        Assert.Null(DataFiles.Create(name));
        Assert.Null(DataFiles.OpenRead(name));
        Assert.False(DataFiles.WriteAtomic(name, s => s.WriteByte(1)));
        Assert.False(DataFiles.Delete(name));

        // Six operations above log a refusal, PathOf included; IsValidName only answers and logs
        // nothing.
        Assert.Equal(6, sandbox.Errors.Count(e => e.StartsWith("Refused the data file name", StringComparison.Ordinal)));
        Assert.Empty(sandbox.AllFiles());
    }

    /// <summary>
    /// Near misses of the refused names: leading dots with more after them, and a word that merely
    /// begins with a device name.
    /// </summary>
    [Theory]
    [InlineData("POPULATIONDATA_SAVE.talvanesave")]
    [InlineData("a-b.c_d")]
    [InlineData(".hidden")]
    [InlineData("..not-a-parent")]
    [InlineData("CONSOLE.txt")]
    public void Ordinary_names_live_in_the_data_folder(string name)
    {
        using var sandbox = new StorageSandbox();

        // Disposed before the next step, so the byte is written out and the file is closed for
        // reading and deleting.
        using (var s = DataFiles.Create(name)!)
            s.WriteByte(7);

        Assert.True(DataFiles.Exists(name));
        Assert.Equal([Path.Combine("data", name)], sandbox.AllFiles());
        using (var s = DataFiles.OpenRead(name)!)
            Assert.Equal(7, s.ReadByte());
        Assert.True(DataFiles.Delete(name));
        Assert.False(DataFiles.Exists(name));
        Assert.Empty(sandbox.Errors);
    }

    [Fact]
    public void Listing_gives_sorted_matching_names_and_skips_temporaries_and_odd_names()
    {
        using var sandbox = new StorageSandbox();
        foreach (var name in new[] { "b.talvanesave", "A.talvanesave", "a.talvanesave", "a.talvanesave.tmp", "a.talvanesavex", "bad name.talvanesave", "notes.txt" })
            File.WriteAllBytes(sandbox.PathOf(name), [1]);
        // A folder whose name matches the extension must not be listed as a file.
        Directory.CreateDirectory(sandbox.PathOf("dir.talvanesave"));

        // Ordinal order puts "A" before "a"; a name that merely starts with the extension's text,
        // such as ".talvanesavex", does not match.
        Assert.Equal(["A.talvanesave", "a.talvanesave", "b.talvanesave"], DataFiles.List(".talvanesave"));
    }

    [Fact]
    public void Listing_a_missing_folder_gives_nothing()
    {
        using var sandbox = new StorageSandbox();
        // Not a recursive delete, so it relies on the sandbox folder being empty at this point.
        Directory.Delete(sandbox.Folder);

        Assert.Empty(DataFiles.List(".talvanesave"));
    }
}
