using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Engine.Storage.Nrbf;

namespace Throng.Game.Persistence;

/// <summary>
/// The game's file store: one MS-NRBF file per key ("KEY.talvanesave") in the data folder, all read into
/// memory on first use and written back when the application loses focus or quits. While the game runs the
/// in-memory map is the authority. A save writes every key as one <see cref="StoreTransaction"/>, so the
/// totals that change together (population, currency, the count-up's unbanked crowd) are never seen half
/// saved. A damaged file is set aside as "KEY.talvanesave.bad" before anything can replace it; a file or
/// folder that cannot be read for want of permission turns saving off instead (<see cref="SavesDisabled"/>).
/// </summary>
public static class BinaryPrefs
{
    public const string FileExtension = ".talvanesave";

    /// <summary>Appended to a damaged file's name when it is set aside; older copies get ".1", ".2"…</summary>
    public const string DamagedSuffix = SafeFile.DamagedSuffix;

    /// <summary>Copies of damaged files kept per key: the newest, then ".1" up to this count less one.</summary>
    public const int DamagedCopiesKept = 3;

    /// <summary>A save's commit record, beside the files (see <see cref="StoreTransaction"/>).</summary>
    public const string CommitRecordName = "talvanesave.commit";

    /// <summary>The store's files hold one value each; anything bigger is not one of them.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int MaxKeyLength = DataFiles.MaxNameLength - 16;

    private static Dictionary<string, object>? s_DataToSave;

    /// <summary>True while the map is in memory (between first use and the next save).</summary>
    public static bool IsLoaded => s_DataToSave != null;

    /// <summary>
    /// True when the store found it must not write: the data folder could not be listed or written, or a saved
    /// file could not be read for want of permission (writing would replace what it could not read). The game
    /// plays on from memory; <see cref="SavesDisabledReason"/> says why, for the player's note.
    /// </summary>
    public static bool SavesDisabled => SavesDisabledReason != null;

    /// <summary>Why <see cref="SavesDisabled"/> is set, or null.</summary>
    public static string? SavesDisabledReason { get; private set; }

    /// <summary>Lets tests stand between a file and the bytes written to it (to fail a save half-way).</summary>
    internal static Func<Stream, Stream>? WriteStreamFilter { get; set; }

    /// <summary>Told each step of a save just before it runs (tests stop a save at every step).</summary>
    internal static Action<string>? SaveStepHook { get; set; }

    /// <summary>Saved files for which it answers true read as if permission were denied (tests run as root).</summary>
    internal static Func<string, bool>? DenyReadForTests { get; set; }

    /// <summary>Hooks the store to focus loss and quit. Called at start-up and whenever the map is built; repeatable.</summary>
    public static void Initialize()
    {
        Application.focusChanged -= OnFocusChanged;
        Application.focusChanged += OnFocusChanged;
        Application.quitting -= OnQuitting;
        Application.quitting += OnQuitting;
    }

    /// <summary>Keys are file names: ASCII letters, digits and underscores only, never a device name.</summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
            return false;
        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                return false;
        }

        // PERF: checked on every read, so no concatenation here.
        return !DataFiles.IsReservedDeviceName(key);
    }

    public static void SetInt(string key, int value) => Put(key, value);

    public static void SetBool(string key, bool value) => Put(key, value);

    /// <summary>Not a number and the infinities are refused with a logged error (they would spread through every sum).</summary>
    public static void SetDouble(string key, double value)
    {
        if (!double.IsFinite(value))
        {
            Log.Error($"The store key {Printable(key)} was not changed: {value} is not a finite number");
            return;
        }

        Put(key, value);
    }

    /// <summary>The stored int, or the default when absent, of another type, or outside the key's <see cref="StoredValueLimits"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public static bool GetBool(string key, bool defaultValue = false) => Get(key, defaultValue);

    /// <summary>The stored double, or the default when absent, of another type, or outside the key's <see cref="StoredValueLimits"/>.</summary>
    public static double GetDouble(string key, double defaultValue = 0.0) => Get(key, defaultValue);

    /// <summary>Keeps a serialisable record under the key; anything else is refused with a logged error.</summary>
    public static void SetClass<T>(string key, T record) where T : class
    {
        if (!CheckKey(key))
            return;
        if (record == null || !NrbfObjectMapper.IsSerializableRecord(record.GetType()))
        {
            Log.Error("You're class must be serializable to be saved");
            return;
        }

        // Refused now rather than at the next loss of focus, where it would stop every later save.
        if (!NrbfObjectMapper.CanWrite(record.GetType(), out var reason))
        {
            Log.Error("Failed to serialize. Reason : " + reason);
            return;
        }

        Map()[key] = record;
    }

    /// <summary>The record under the key when it is a <typeparamref name="T"/>, else null.</summary>
    public static T? GetClass<T>(string key) where T : class
    {
        if (!CheckKey(key))
            return null;
        var map = Map();
        if (!map.TryGetValue(key, out var value))
            return null;
        if (value is T typed)
            return typed;
        if (value is NrbfClassValue stored && NrbfObjectMapper.Matches(typeof(T), stored))
        {
            if (NrbfObjectMapper.TryCreate(typeof(T), stored, out var made, out var error))
            {
                map[key] = made!;
                return (T)made!;
            }

            Log.Error($"The record under {key} could not be rebuilt: {error}");
            return null;
        }

        Log.Error("The type saved on this key doesn't match.");
        return null;
    }

    /// <summary>With <paramref name="hardCheck"/>, whether the key's file exists; otherwise whether the map holds it.</summary>
    public static bool HasKey(string key, bool hardCheck = false)
    {
        if (!CheckKey(key))
            return false;
        return hardCheck ? DataFiles.Exists(key + FileExtension) : Map().ContainsKey(key);
    }

    /// <summary>
    /// Writes every entry to its file as one transaction, then drops the map so the next use reads the files
    /// again. When any file cannot be written nothing on disk changes: the map stays (so the next save tries
    /// again) and the failure is passed on. While <see cref="SavesDisabled"/> nothing is written and the map
    /// stays.
    /// </summary>
    public static void ForceSave()
    {
        var map = s_DataToSave;
        if (map == null || SavesDisabled)
            return;
        var puts = new List<(string, byte[])>(map.Count);
        foreach (var (key, value) in map)
            puts.Add((key + FileExtension, Serialize(key, value)));
        Commit(puts, []);
        map.Clear();
        s_DataToSave = null;
    }

    /// <summary>Deletes every file of the store and empties the map.</summary>
    /// <remarks>All files go in one transaction, so a start cut short never leaves half the old progress.</remarks>
    public static void DeleteAll()
    {
        Initialize();
        s_DataToSave = new Dictionary<string, object>(StringComparer.Ordinal);
        if (SavesDisabled)
        {
            Log.Warning($"Binary Prefs emptied in memory only: {SavesDisabledReason}");
            return;
        }

        try
        {
            RecoverUnfinishedSave();
            Commit([], DataFiles.List(FileExtension));
            foreach (var name in DataFiles.List(FileExtension + AtomicFile.TempSuffix))
                DataFiles.Delete(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Binary Prefs could not delete the saved files: {e.Message}");
            return;
        }

        Log.Info("Binary Prefs deleted");
    }

    /// <summary>A new map read from the stored files; damaged files are logged and left out.</summary>
    public static Dictionary<string, object> GetAll()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        List<string> names;
        try
        {
            RecoverUnfinishedSave();
            RemoveUnfinishedSaves();
            names = DataFiles.List(FileExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DisableSaves($"the data folder {DataFiles.Folder} cannot be read ({e.Message})");
            return map;
        }

        foreach (var name in names)
        {
            var key = name[..^FileExtension.Length];
            if (!IsValidKey(key))
            {
                Log.Warning($"The stored file {name} was ignored: its name is not a store key");
                continue;
            }

            var value = ReadFile(key);
            if (value != null)
                map[key] = value;
        }

        return map;
    }

    /// <summary>Writes the value to its file now, leaving the map as it is (an entry it holds is updated too).</summary>
    public static void SetObject(string key, object value)
    {
        if (!CheckKey(key))
            return;
        if (value == null)
        {
            Log.Error($"Nothing was written under {key}: the value is null");
            return;
        }

        if (SavesDisabled)
        {
            Log.Warning($"{key} was kept in memory only: {SavesDisabledReason}");
            if (s_DataToSave != null)
                s_DataToSave[key] = value;
            return;
        }

        Commit([(key + FileExtension, Serialize(key, value))], []);
        // Otherwise the next save would put the map's older value back over the file.
        if (s_DataToSave != null && s_DataToSave.ContainsKey(key))
            s_DataToSave[key] = value;
    }

    /// <summary>The map's value when the map holds the key, else the value read from the key's file.</summary>
    public static object? GetObject(string key)
    {
        if (!CheckKey(key))
            return null;
        if (s_DataToSave != null && s_DataToSave.TryGetValue(key, out var value))
            return value;
        return ReadFile(key);
    }

    /// <summary>Forgets the map without saving (tests start from the files on disk).</summary>
    internal static void ResetForTests()
    {
        s_DataToSave = null;
        SavesDisabledReason = null;
        WriteStreamFilter = null;
        SaveStepHook = null;
        DenyReadForTests = null;
    }

    private static Dictionary<string, object> Map()
    {
        if (s_DataToSave == null)
        {
            Initialize();
            s_DataToSave = GetAll();
        }

        return s_DataToSave;
    }

    private static void Put(string key, object value)
    {
        if (CheckKey(key))
            Map()[key] = Saturated(key, value);
    }

    // A sum that ran past a key's range is held at its edge, so the next read does not take it for damage.
    private static object Saturated(string key, object value)
    {
        if (value is not (int or double) || !StoredValueLimits.TryGet(key, out var min, out var max))
            return value;
        var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (number >= min && number <= max)
            return value;
        Log.Warning($"{key} was held at the edge of its range: {number.ToString(CultureInfo.InvariantCulture)} is outside {min}…{max}");
        var held = Math.Clamp(number, min, max);
        return value is int ? (object)(int)held : held;
    }

    private static T Get<T>(string key, T defaultValue) where T : struct
    {
        if (!CheckKey(key) || !Map().TryGetValue(key, out var value))
            return defaultValue;
        if (value is T typed)
            return WithinLimits(key, typed) ? typed : Replace(key, defaultValue);
        Log.Error("The type saved on this key doesn't match.");
        return defaultValue;
    }

    private static bool WithinLimits<T>(string key, T value) where T : struct
    {
        var number = value switch
        {
            double d => d,
            int i => i,
            _ => 0.0,
        };
        if (value is not (double or int) || !StoredValueLimits.TryGet(key, out var min, out var max))
            return true;
        var problem = StoredValueLimits.Problem(number, min, max);
        if (problem == null)
            return true;
        Log.Warning($"The saved value of {key} ({number.ToString(CultureInfo.InvariantCulture)}) is {problem}; the default is used");
        return false;
    }

    // The file keeps the value it held until the next save; set it aside first so that value is not lost.
    private static T Replace<T>(string key, T defaultValue) where T : struct
    {
        SetAside(key, "it held a value out of range");
        Map()[key] = defaultValue;
        return defaultValue;
    }

    private static bool CheckKey(string key)
    {
        if (IsValidKey(key))
            return true;
        Log.Error($"Refused the store key \"{Printable(key)}\": keys are letters, digits and underscores");
        return false;
    }

    private static object? ReadFile(string key)
    {
        var name = key + FileExtension;
        if (DataFiles.PathOf(name) is not { } path || (!File.Exists(path) && !SafeFile.IsLink(path)))
        {
            Log.Error("You're trying to load data from a not exiting file");
            return null;
        }

        // Never a pipe, device or link out of the folder, never more than a saved value can be.
        var read = DenyReadForTests?.Invoke(path) == true ? null : SafeFile.Read(path, MaxFileBytes, DataFiles.Folder);
        string problem;
        switch (read?.Status ?? SafeFileStatus.PermissionDenied)
        {
            case SafeFileStatus.Ok when read!.Bytes.Length == 0:
                problem = "it is empty";
                break;
            case SafeFileStatus.Ok:
                try
                {
                    return NrbfReader.Read(read!.Bytes);
                }
                catch (Exception e)
                {
                    problem = e.Message;
                }

                break;
            case SafeFileStatus.Missing:
                Log.Error("You're trying to load data from a not exiting file");
                return null;
            case SafeFileStatus.PermissionDenied or SafeFileStatus.Failed:
                Log.Error($"The saved file {name} cannot be read ({read?.Message ?? "permission denied"}); it is not damaged and was left as it is");
                DisableSaves($"the saved file {name} cannot be read");
                return null;
            default:
                problem = read!.Message;
                break;
        }

        Log.Error($"Failed to deserialize. Reason : {name} is damaged: {problem}");
        SetAside(key, problem);
        return null;
    }

    /// <summary>
    /// Moves the key's file to "KEY.talvanesave.bad", shifting older copies to ".bad.1", ".bad.2" and dropping
    /// the oldest, so a damaged save is never overwritten unseen.
    /// </summary>
    private static void SetAside(string key, string problem)
    {
        var name = key + FileExtension;
        if (DataFiles.PathOf(name) is not { } path || (!File.Exists(path) && !SafeFile.IsLink(path)))
            return;
        try
        {
            var bad = path + DamagedSuffix;
            for (var i = DamagedCopiesKept - 1; i >= 1; i--)
            {
                var older = i == 1 ? bad : $"{bad}.{i - 1}";
                if (File.Exists(older) || SafeFile.IsLink(older))
                    File.Move(older, $"{bad}.{i}", overwrite: true);
            }

            File.Move(path, bad, overwrite: true);
            Log.Warning($"The saved file {name} ({problem}) was set aside as {name}{DamagedSuffix}; {key} starts from its default");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The damaged file {name} could not be set aside ({e.Message})");
            DisableSaves($"the damaged file {name} could not be set aside, so saving would overwrite it");
        }
    }

    private static byte[] Serialize(string key, object value)
    {
        try
        {
            return NrbfWriter.ToBytes(value);
        }
        catch (Exception e)
        {
            Log.Error("Failed to serialize. Reason : " + e.Message);
            throw;
        }
    }

    private static void Commit(IReadOnlyList<(string, byte[])> puts, IReadOnlyCollection<string> deletes)
    {
        try
        {
            StoreTransaction.Commit(DataFiles.Folder, CommitRecordName, puts, deletes, SaveStepHook, WriteStreamFilter);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error("Failed to serialize. Reason : " + e.Message);
            DisableSaves($"the data folder {DataFiles.Folder} cannot be written ({e.Message})");
            throw;
        }
        catch (Exception e)
        {
            Log.Error("Failed to serialize. Reason : " + e.Message);
            if (e is IOException && !Directory.Exists(DataFiles.Folder))
                DisableSaves($"the data folder {DataFiles.Folder} cannot be made ({e.Message})");
            throw;
        }
    }

    private static void DisableSaves(string reason)
    {
        if (SavesDisabled)
            return;
        SavesDisabledReason = reason;
        Log.Error($"Saving is off for this session: {reason}; the game plays on without saving");
    }

    private static void RecoverUnfinishedSave()
    {
        if (StoreTransaction.Recover(DataFiles.Folder, CommitRecordName, FileExtension) is { } done)
            Log.Warning("Binary Prefs: " + done);
    }

    private static void RemoveUnfinishedSaves()
    {
        foreach (var name in DataFiles.List(FileExtension + AtomicFile.TempSuffix))
        {
            if (DataFiles.Delete(name))
                Log.Warning($"Removed {name}, left by a save that did not finish; the value saved before it was kept");
        }
    }

    private static void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
            SaveOnDeparture();
    }

    private static void OnQuitting() => SaveOnDeparture();

    private static void SaveOnDeparture()
    {
        if (s_DataToSave is not { Count: > 0 })
            return;
        try
        {
            ForceSave();
        }
        catch (Exception)
        {
            // The failing file was logged; the map stays, so the next loss of focus tries again.
            Log.Error("The store was not saved; it will try again when the application next loses focus");
        }
    }

    private static string Printable(string? key)
    {
        if (key == null)
            return "(null)";
        var shown = key.Length > 80 ? key[..80] + "…" : key;
        return new string([.. shown.Select(static c => char.IsControl(c) ? '?' : c)]);
    }
}
