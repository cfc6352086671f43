/*
 * Tests SettingsStore, a static store of named values that keeps changes in memory and writes them
 * on Save, on lost focus or on quit. Each test opens a StorageSandbox before it touches the store,
 * and many use Reload to drop the memory and prove what reached the disk. Others write the file by
 * hand first, so that the next read has to cope with its content. A damaged file is moved to a
 * .bad copy, while one that cannot be accessed is left alone and blocks saving.
 */
using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Engine.Tests.Storage;

public sealed class SettingsStoreTests : EngineFixture
{
    [Fact]
    public void Saved_settings_come_back_after_a_reload()
    {
        using var sandbox = new StorageSandbox();
        SettingsStore.SetInt("RestartCount", 3);
        SettingsStore.SetFloat("volume", 0.75f);
        SettingsStore.SetString("PLAYER_PREFS_PLAYER_NAME", "Ada ✓");
        SettingsStore.Save();

        // Drops the values in memory; without it the reads below would pass even if nothing had
        // been written.
        SettingsStore.Reload();

        Assert.Equal(3, SettingsStore.GetInt("RestartCount"));
        Assert.Equal(0.75f, SettingsStore.GetFloat("volume"));
        Assert.Equal("Ada ✓", SettingsStore.GetString("PLAYER_PREFS_PLAYER_NAME"));
        Assert.Equal(-1, SettingsStore.GetInt("missing", -1));
        Assert.False(File.Exists(SettingsStore.FilePath + AtomicFile.TempSuffix));
    }

    [Fact]
    public void Unsaved_changes_are_lost_on_reload_without_a_save()
    {
        using var sandbox = new StorageSandbox();
        SettingsStore.SetInt("RestartCount", 3);

        SettingsStore.Reload();

        Assert.False(SettingsStore.HasKey("RestartCount"));
    }

    public static TheoryData<string> Departures => new() { "focus lost", "quit" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void Changes_are_written_when_the_application_loses_focus_or_quits(string departure)
    {
        using var sandbox = new StorageSandbox();
        SettingsStore.SetInt("ConsecutiveWin", 4);
        // Setting a value must not write by itself, so the file found later can only come from the
        // event sent below.
        Assert.False(File.Exists(SettingsStore.FilePath));

        if (departure == "quit")
            GameLoop.SendQuit();
        else
            GameLoop.SendFocus(false);

        Assert.True(File.Exists(SettingsStore.FilePath));
        SettingsStore.Reload();
        Assert.Equal(4, SettingsStore.GetInt("ConsecutiveWin"));
    }

    [Fact]
    public void Losing_focus_with_nothing_changed_does_not_touch_the_file()
    {
        using var sandbox = new StorageSandbox();
        SettingsStore.SetInt("a", 1);
        SettingsStore.Save();
        var written = File.GetLastWriteTimeUtc(SettingsStore.FilePath);
        // Moves the file time back an hour, so that a rewrite would show even on a file system
        // with coarse timestamps.
        File.SetLastWriteTimeUtc(SettingsStore.FilePath, written.AddHours(-1));

        GameLoop.SendFocus(false);

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(SettingsStore.FilePath));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Numbers_without_a_stored_form_are_refused_and_the_store_still_saves(float value)
    {
        using var sandbox = new StorageSandbox();
        SettingsStore.SetFloat("volume", 0.5f);

        // The refused value must leave the earlier 0.5 in place, and a single error is expected.
        // JSON has no number form for NaN or the infinities, so accepting one could spoil the
        // save.
        SettingsStore.SetFloat("volume", value);
        SettingsStore.Save();
        SettingsStore.Reload();

        Assert.Equal(0.5f, SettingsStore.GetFloat("volume"));
        Assert.Single(sandbox.Errors);
    }

    /// <summary>
    /// The cases are text that is not JSON, a root that is not an object, a repeated key, a cut-off
    /// object and an empty file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("{\"a\": 1")]
    [InlineData("")]
    public void A_damaged_file_gives_defaults_and_is_kept_aside(string content)
    {
        using var sandbox = new StorageSandbox();
        File.WriteAllText(SettingsStore.FilePath, content);

        // The first read is what loads the file, so the damage is found and the file set aside
        // here.
        Assert.Equal(9, SettingsStore.GetInt("a", 9));

        Assert.Contains(sandbox.Errors, e => e.Contains("is damaged", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(SettingsStore.FilePath + ".bad"));
    }

    [Fact]
    public void An_int_read_of_a_number_beyond_the_int_range_gives_the_default()
    {
        using var sandbox = new StorageSandbox();
        // 1e20 lies far above the largest int, 2147483647, so the default is returned. 12.0 is
        // written with a fraction part but is whole, and reads as 12.
        File.WriteAllText(SettingsStore.FilePath, "{\"big\": 1e20, \"small\": 12.0}");

        Assert.Equal(-1, SettingsStore.GetInt("big", -1));
        Assert.Equal(12, SettingsStore.GetInt("small", -1));
    }

    /// <summary>
    /// None of these can be read as a settings file, but unlike damaged content they must stay
    /// where they are.
    /// </summary>
    public static TheoryData<string> UnusableEntries => new() { "permission denied", "named pipe", "link to /dev/zero", "directory" };

    [Theory]
    [MemberData(nameof(UnusableEntries))]
    public async Task A_settings_file_that_cannot_be_used_gives_defaults_and_is_never_saved_over(string entry)
    {
        using var sandbox = new StorageSandbox();
        var path = SettingsStore.FilePath;
        switch (entry)
        {
            case "permission denied":
                File.WriteAllText(path, "{\"games\": 2}");
                SafeFile.DenyAccessForTests.Value = p => p == path;
                break;
            case "named pipe":
                SpecialFiles.MakeFifo(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        var read = Task.Run(() =>
        {
            // Set again inside the task so that the denial holds where the store is used; the
            // other entries run without a hook.
            SafeFile.DenyAccessForTests.Value = entry == "permission denied" ? p => p == path : null;
            var games = SettingsStore.GetInt("games", -1);
            // Changing a value and saving must not throw; the checks further down prove that the
            // entry on disk was left alone.
            SettingsStore.SetInt("games", 3);
            SettingsStore.Save();
            return games;
        });

        // A hang is the fault: WaitAsync fails the test with a timeout instead of stalling the run.
        Assert.Equal(-1, await read.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.NotNull(SettingsStore.NotSavedReason);
        Assert.Contains(sandbox.Errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("not be saved over", StringComparison.Ordinal));
        // A .bad copy would mean that the entry had been taken for a damaged file and moved.
        Assert.False(File.Exists(path + ".bad"));
        // This read does not go through SafeFile, so the hook does not stop it from seeing the
        // real content.
        if (entry == "permission denied")
            Assert.Equal("{\"games\": 2}", File.ReadAllText(path));
        if (entry == "link to /dev/zero")
            Assert.True(SafeFile.IsLink(path));
    }

    [Fact]
    public void Setting_a_damaged_file_aside_replaces_a_planted_link_instead_of_writing_through_it()
    {
        using var sandbox = new StorageSandbox();
        var outside = Path.Combine(sandbox.Root, "outside.txt");
        File.WriteAllText(outside, "keep me");
        // The link waits at the very path where the damaged file will be put, so writing through
        // it would destroy the outside text.
        File.CreateSymbolicLink(SettingsStore.FilePath + ".bad", outside);
        File.WriteAllText(SettingsStore.FilePath, "{ damaged");

        // This read triggers the setting aside. With the damaged file out of the way, saving works
        // again, and the 5 saved next comes back after the reload.
        Assert.Equal(4, SettingsStore.GetInt("games", 4));
        SettingsStore.SetInt("games", 5);
        SettingsStore.Save();

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.False(SafeFile.IsLink(SettingsStore.FilePath + ".bad"));
        Assert.Equal("{ damaged", File.ReadAllText(SettingsStore.FilePath + ".bad"));
        SettingsStore.Reload();
        Assert.Equal(5, SettingsStore.GetInt("games"));
    }

    [Fact]
    public void A_settings_file_over_the_size_cap_is_refused_and_kept_aside()
    {
        using var sandbox = new StorageSandbox();
        using (var fs = File.Create(SettingsStore.FilePath))
            fs.SetLength(SettingsStore.MaxFileBytes + 1);

        Assert.Equal(7, SettingsStore.GetInt("games", 7));

        Assert.Contains(sandbox.Errors, e => e.Contains("larger than", StringComparison.Ordinal));
        // The whole file is kept, one byte over the limit, and not a shortened copy. The reason
        // below is null because the path is free again and saving may go on.
        Assert.Equal(SettingsStore.MaxFileBytes + 1, new FileInfo(SettingsStore.FilePath + ".bad").Length);
        Assert.Null(SettingsStore.NotSavedReason);
    }

    /// <summary>
    /// A float ends near 3.4e38, so 1e39 is too large while -3e38 still fits. 1e400 exceeds even a
    /// double, and "loud" is a string. The refused cases expect 0.5, the default passed to the
    /// read.
    /// </summary>
    public static TheoryData<string, float> FloatsBeyondTheRange => new()
    {
        { "1e39", 0.5f },
        { "-1e300", 0.5f },
        { "1e400", 0.5f },
        { "-1e400", 0.5f },
        { "\"loud\"", 0.5f },
        { "0.25", 0.25f },
        { "-3e38", -3e38f },
    };

    [Theory]
    [MemberData(nameof(FloatsBeyondTheRange))]
    public void A_float_beyond_the_float_range_is_refused_instead_of_read_as_infinity(string stored, float expected)
    {
        using var sandbox = new StorageSandbox();
        File.WriteAllText(SettingsStore.FilePath, $"{{\"volume\": {stored}}}");

        var value = SettingsStore.GetFloat("volume", 0.5f);

        Assert.Equal(expected, value);
        Assert.True(float.IsFinite(value));
        // A warning that names the key is expected exactly when the default came back. The table
        // must therefore not store a valid 0.5, which this line would take for a refusal.
        Assert.Equal(expected != 0.5f, !sandbox.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("'volume'", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Negative numbers, fractions and numbers too large for an int all read as 0 and are not
    /// rounded or clamped; the largest int itself is still accepted.
    /// </summary>
    public static TheoryData<string, int> StoredCounts => new()
    {
        { "-5", 0 },
        { "2.5", 0 },
        { "1e20", 0 },
        { "-2147483648", 0 },
        { "2147483647", int.MaxValue },
        { "2", 2 },
    };

    [Theory]
    [MemberData(nameof(StoredCounts))]
    public void A_counter_reads_back_only_whole_numbers_from_zero_up(string stored, int expected)
    {
        using var sandbox = new StorageSandbox();
        File.WriteAllText(SettingsStore.FilePath, $"{{\"played\": {stored}}}");

        Assert.Equal(expected, SettingsStore.GetCount("played"));
    }

    /// <summary>
    /// Plain int addition would turn 2147483646 + 5 into a negative number; here it stops at
    /// 2147483647. At the other end 1 - 5 gives 0 and not -4.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(3, 1, 4)]
    [InlineData(1, -5, 0)]
    public void A_counter_stops_at_its_ends_instead_of_wrapping(int start, int added, int expected)
    {
        using var sandbox = new StorageSandbox();
        SettingsStore.SetInt("played", start);

        // The new total is returned at once, and the reload below proves that the same limited
        // value was stored.
        Assert.Equal(expected, SettingsStore.AddToCount("played", added));
        SettingsStore.Save();
        SettingsStore.Reload();
        Assert.Equal(expected, SettingsStore.GetCount("played"));
    }

    /// <summary>
    /// The default is 1 and the bounds are 1 to 10. The stored 11 shows that the default is used
    /// and not the nearest bound, which would be 10; for 0 the two happen to agree.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("0", 1)]
    [InlineData("11", 1)]
    public void A_ranged_int_outside_its_bounds_gives_the_default(string stored, int expected)
    {
        using var sandbox = new StorageSandbox();
        File.WriteAllText(SettingsStore.FilePath, $"{{\"level\": {stored}}}");

        Assert.Equal(expected, SettingsStore.GetInt("level", 1, 1, 10));
    }
}
