using System.Runtime.ExceptionServices;
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Engine.Storage.Nrbf;

namespace Throng.Game.Persistence;

/// <summary>
/// The game's file store: one MS-NRBF file per key ("KEY.talvanesave") in the data folder, all read into
/// memory on first use and written back when the application loses focus or quits. While the game runs the
/// in-memory map is the authority.
/// </summary>
public static class BinaryPrefs
{
    public const string FileExtension = ".talvanesave";

    private const int MaxKeyLength = DataFiles.MaxNameLength - 16;

    private static Dictionary<string, object>? s_DataToSave;

    /// <summary>True while the map is in memory (between first use and the next save).</summary>
    public static bool IsLoaded => s_DataToSave != null;

    /// <summary>Lets tests stand between a file and the bytes written to it (to fail a save half-way).</summary>
    internal static Func<Stream, Stream>? WriteStreamFilter { get; set; }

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

    public static void SetDouble(string key, double value) => Put(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public static bool GetBool(string key, bool defaultValue = false) => Get(key, defaultValue);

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
    /// Writes every entry to its file, then drops the map so the next use reads the files again. A file that
    /// cannot be written is logged and the others are still written; then the map stays (so the next save
    /// tries again) and the first failure is passed on.
    /// </summary>
    public static void ForceSave()
    {
        var map = s_DataToSave;
        if (map == null)
            return;
        ExceptionDispatchInfo? firstFailure = null;
        foreach (var (key, value) in map)
        {
            try
            {
                WriteFile(key, value);
            }
            catch (Exception e)
            {
                // Each file is replaced whole or not at all, so going on cannot harm what is on disk.
                firstFailure ??= ExceptionDispatchInfo.Capture(e);
            }
        }

        firstFailure?.Throw();
        map.Clear();
        s_DataToSave = null;
    }

    /// <summary>Deletes every file of the store and empties the map.</summary>
    public static void DeleteAll()
    {
        foreach (var name in DataFiles.List(FileExtension))
            DataFiles.Delete(name);
        foreach (var name in DataFiles.List(FileExtension + AtomicFile.TempSuffix))
            DataFiles.Delete(name);
        Initialize();
        s_DataToSave = new Dictionary<string, object>(StringComparer.Ordinal);
        Log.Info("Binary Prefs deleted");
    }

    /// <summary>A new map read from the stored files; damaged files are logged and left out.</summary>
    public static Dictionary<string, object> GetAll()
    {
        RemoveUnfinishedSaves();
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var name in DataFiles.List(FileExtension))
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

        WriteFile(key, value);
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
        WriteStreamFilter = null;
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
            Map()[key] = value;
    }

    private static T Get<T>(string key, T defaultValue) where T : struct
    {
        if (!CheckKey(key) || !Map().TryGetValue(key, out var value))
            return defaultValue;
        if (value is T typed)
            return typed;
        Log.Error("The type saved on this key doesn't match.");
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
        if (!DataFiles.Exists(name))
        {
            Log.Error("You're trying to load data from a not exiting file");
            return null;
        }

        try
        {
            using var stream = DataFiles.OpenRead(name)!;
            return NrbfReader.Read(stream);
        }
        catch (Exception e)
        {
            Log.Error("Failed to deserialize. Reason : " + e.Message);
            return null;
        }
    }

    // Through a temporary file renamed over the old one, so a save cut short keeps the previous value.
    private static void WriteFile(string key, object value)
    {
        try
        {
            DataFiles.WriteAtomic(key + FileExtension, stream =>
            {
                var target = WriteStreamFilter?.Invoke(stream) ?? stream;
                NrbfWriter.Write(target, value);
                target.Flush();
            });
        }
        catch (Exception e)
        {
            Log.Error("Failed to serialize. Reason : " + e.Message);
            throw;
        }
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
