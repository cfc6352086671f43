/*
 * Checks that settings survive a save and reload, are written on loss of focus or quit, and fall
 * back to defaults when the stored data can't be used. Each test first opens a StorageSandbox,
 * which points the static SettingsStore at an empty folder, and only then touches the store.
 * Reload drops the values in memory, so a read after it shows what reached the disk. Errors logged
 * meanwhile are read from the sandbox.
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

        SettingsStore.Reload();

        Assert.Equal(3, SettingsStore.GetInt("RestartCount"));
        Assert.Equal(0.75f, SettingsStore.GetFloat("volume"));
        Assert.Equal("Ada ✓", SettingsStore.GetString("PLAYER_PREFS_PLAYER_NAME"));
        Assert.Equal(-1, SettingsStore.GetInt("missing", -1));
        // After Save only the settings file may remain, with no temporary file beside it.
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
        // Setting a value alone writes nothing, so the file found later must come from the focus
        // or quit signal.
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
        // Backdating the file by an hour makes a rewrite visible even if it falls within the clock
        // resolution of the file system.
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

        // The refused value must leave the earlier 0.5 in place and log exactly one error, and the
        // Save that follows must still work.
        SettingsStore.SetFloat("volume", value);
        SettingsStore.Save();
        SettingsStore.Reload();

        Assert.Equal(0.5f, SettingsStore.GetFloat("volume"));
        Assert.Single(sandbox.Errors);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("{\"a\": 1")]
    [InlineData("")]
    public void A_damaged_file_gives_defaults_and_is_kept_aside(string content)
    {
        using var sandbox = new StorageSandbox();
        // The file is written before the first read, because that read loads it. The cases cover
        // plain text, an array at the root, a duplicate key, a cut-off object and an empty file.
        File.WriteAllText(SettingsStore.FilePath, content);

        Assert.Equal(9, SettingsStore.GetInt("a", 9));

        Assert.Contains(sandbox.Errors, e => e.Contains("is damaged", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(SettingsStore.FilePath + ".bad"));
    }

    [Fact]
    public void An_int_read_of_a_number_beyond_the_int_range_gives_the_default()
    {
        using var sandbox = new StorageSandbox();
        // 1e20 is far above int.MaxValue (2147483647), so the default comes back, while 12.0 is a
        // whole number in range and reads as 12.
        File.WriteAllText(SettingsStore.FilePath, "{\"big\": 1e20, \"small\": 12.0}");

        Assert.Equal(-1, SettingsStore.GetInt("big", -1));
        Assert.Equal(12, SettingsStore.GetInt("small", -1));
    }
}
