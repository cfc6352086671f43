/*
 * Exercises AtomicFile on real files in a fresh StorageSandbox per test. The tests cover a write
 * that succeeds, one that throws midway, a leftover temporary file, links in the way and a missing
 * folder. Each compares the bytes on disk afterwards, and several also look for a stray temporary
 * file.
 */
using Throng.Engine.Storage;

namespace Throng.Engine.Tests.Storage;

public sealed class AtomicFileTests : EngineFixture
{
    [Fact]
    public void A_write_replaces_the_content_and_leaves_no_temporary_file()
    {
        using var sandbox = new StorageSandbox();
        var path = sandbox.PathOf("value.bin");
        // The old content is longer than the new, so writing over it in place without truncating
        // would leave 3, 4, 5 at the end.
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);

        AtomicFile.Write(path, s => s.Write([9, 8]));

        Assert.Equal([9, 8], File.ReadAllBytes(path));
        Assert.Equal([Path.Combine("data", "value.bin")], sandbox.AllFiles());
    }

    [Fact]
    public void A_write_that_fails_half_way_keeps_the_old_content_and_removes_its_temporary_file()
    {
        using var sandbox = new StorageSandbox();
        var path = sandbox.PathOf("value.bin");
        File.WriteAllBytes(path, [1, 2, 3]);

        var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            // Bytes go out before the exception, so a write straight into the target would already
            // have damaged it.
            s.Write([7, 7, 7, 7]);
            throw new IOException("disk pulled");
        }));

        Assert.Equal("disk pulled", e.Message);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_is_only_removed_when_asked()
    {
        using var sandbox = new StorageSandbox();
        var path = sandbox.PathOf("value.bin");
        File.WriteAllBytes(path, [1]);
        File.WriteAllBytes(AtomicFile.TempPathFor(path), [2, 2]);

        Assert.Equal([1], File.ReadAllBytes(path));
        // The first call finds the leftover and reports true; the second has nothing to remove and
        // reports false. The value file survives both.
        Assert.True(AtomicFile.DeleteStaleTemp(path));
        Assert.False(AtomicFile.DeleteStaleTemp(path));
        Assert.Equal([Path.Combine("data", "value.bin")], sandbox.AllFiles());
    }

    public static TheoryData<string> LinkedNames => new() { "target", "temporary file" };

    [Theory]
    [MemberData(nameof(LinkedNames))]
    public void A_write_never_goes_through_a_link_planted_in_the_folder(string linked)
    {
        using var sandbox = new StorageSandbox();
        var path = sandbox.PathOf("settings.json");
        var outside = Path.Combine(sandbox.Root, "outside.txt");
        File.WriteAllText(outside, "keep me");
        // The link sits either at the final path or at the temporary one, since following either
        // would overwrite the outside file.
        File.CreateSymbolicLink(linked == "target" ? path : AtomicFile.TempPathFor(path), outside);

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal("keep me", File.ReadAllText(outside));
        // The path must end as a regular file of its own, which shows that a link at the target
        // was replaced and not followed.
        Assert.False(SafeFile.IsLink(path));
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void Writing_into_a_missing_folder_creates_it()
    {
        using var sandbox = new StorageSandbox();
        var path = Path.Combine(sandbox.Folder, "new", "value.txt");

        AtomicFile.WriteAllText(path, "hello");

        Assert.Equal("hello", File.ReadAllText(path));
    }
}
