using System.Text.Json;
using System.Text.Json.Nodes;
using Throng.Engine.Core;

namespace Throng.Engine.Storage;

/// <summary>
/// The engine's stored settings: strings, ints and floats by key, kept in memory and written to
/// "settings.json" in the data folder (atomically) on <see cref="Save"/>, and by the engine itself when the
/// application loses focus or quits with unsaved changes. A damaged file (not JSON, the wrong shape, larger
/// than <see cref="MaxFileBytes"/>) is logged and set aside as "settings.json.bad" so nothing is silently
/// overwritten, and the store starts empty. A file the process may not open, or something that is not a
/// regular file, is left alone: the store plays on from defaults and never saves over it.
/// Numbers read back are checked: a float beyond the float range or an int beyond the int range is refused
/// with a warning, and the range-checked getters refuse anything outside the caller's bounds.
/// </summary>
public static class SettingsStore
{
    /// <summary>Largest settings file read; real ones are a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const string FileName = "settings.json";
    private static readonly Dictionary<string, JsonValue> Values = new(StringComparer.Ordinal);
    private static string? _folder;
    private static bool _loaded;
    private static bool _dirty;
    private static string? _notSavedReason;

    /// <summary>Where the store lives; defaults to the application's data folder.</summary>
    public static string Folder
    {
        get => _folder ?? Application.persistentDataPath;
        set
        {
            _folder = value;
            _loaded = false;
            _dirty = false;
            _notSavedReason = null;
            Values.Clear();
        }
    }

    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>
    /// Why the store will not write its file this session (the file could not be opened, or is not a regular
    /// file), or null when saving works.
    /// </summary>
    public static string? NotSavedReason
    {
        get
        {
            EnsureLoaded();
            return _notSavedReason;
        }
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        _dirty |= Values.Remove(key);
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        _dirty |= Values.Count > 0;
        Values.Clear();
    }

    public static void SetInt(string key, int value)
    {
        EnsureLoaded();
        Values[key] = JsonValue.Create(value);
        _dirty = true;
    }

    /// <summary>Stores a float; NaN and infinities have no JSON form and are refused with a logged error.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Settings key '{key}' was not changed: {value} is not a finite number");
            return;
        }

        EnsureLoaded();
        Values[key] = JsonValue.Create(value);
        _dirty = true;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        EnsureLoaded();
        Values[key] = JsonValue.Create(value);
        _dirty = true;
    }

    /// <summary>The int stored under <paramref name="key"/>; a number beyond the int range is refused with a warning.</summary>
    public static int GetInt(string key, int defaultValue = 0) => GetInt(key, defaultValue, int.MinValue, int.MaxValue);

    /// <summary>
    /// The int stored under <paramref name="key"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>];
    /// anything else (out of range, not a whole number) is logged and <paramref name="defaultValue"/> returned.
    /// </summary>
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        EnsureLoaded();
        if (!Values.TryGetValue(key, out var v))
            return defaultValue;
        if (v.TryGetValue(out int i) && i >= min && i <= max)
            return i;
        if (!v.TryGetValue(out double d) || d != Math.Floor(d) || d < min || d > max)
            return Refused(key, v, $"a whole number from {min} to {max}", defaultValue);
        return (int)d;
    }

    /// <summary>A counter: a whole number from 0 up, 0 when missing or refused.</summary>
    public static int GetCount(string key) => GetInt(key, 0, 0, int.MaxValue);

    /// <summary>
    /// Adds <paramref name="amount"/> to the counter under <paramref name="key"/> and returns the new value. The
    /// counter stops at <see cref="int.MaxValue"/> and 0 instead of wrapping.
    /// </summary>
    public static int AddToCount(string key, int amount = 1)
    {
        var next = Math.Clamp((long)GetCount(key) + amount, 0, int.MaxValue);
        SetInt(key, (int)next);
        return (int)next;
    }

    /// <summary>The float stored under <paramref name="key"/>; a number beyond the float range is refused with a warning.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => GetFloat(key, defaultValue, float.MinValue, float.MaxValue);

    /// <summary>
    /// The float stored under <paramref name="key"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>];
    /// anything else is logged and <paramref name="defaultValue"/> returned.
    /// </summary>
    public static float GetFloat(string key, float defaultValue, float min, float max)
    {
        EnsureLoaded();
        if (!Values.TryGetValue(key, out var v))
            return defaultValue;
        if (!v.TryGetValue(out double d) || !double.IsFinite(d) || (float)d < min || (float)d > max || !float.IsFinite((float)d))
            return Refused(key, v, $"a number from {min} to {max}", defaultValue);
        return (float)d;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var v) && v.TryGetValue(out string? s) ? s : defaultValue;
    }

    /// <summary>Writes every value to disk now.</summary>
    public static void Save()
    {
        EnsureLoaded();
        if (_notSavedReason != null)
        {
            // Said once when the file was refused; the player's file stays as it is.
            _dirty = false;
            return;
        }

        var obj = new JsonObject();
        foreach (var (k, v) in Values.OrderBy(static p => p.Key, StringComparer.Ordinal))
            obj[k] = v.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    /// <summary>Forgets the in-memory values so the next read loads the file again (tests, data folder change).</summary>
    public static void Reload()
    {
        _loaded = false;
        _dirty = false;
        _notSavedReason = null;
        Values.Clear();
    }

    /// <summary>
    /// Makes the store save by itself when the application loses focus or quits. Called when the store
    /// loads; the host may call it at start too. Safe to call repeatedly.
    /// </summary>
    public static void AttachToApplication()
    {
        Application.focusChanged -= OnFocusChanged;
        Application.focusChanged += OnFocusChanged;
        Application.quitting -= OnQuitting;
        Application.quitting += OnQuitting;
    }

    private static void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
            SaveIfChanged();
    }

    private static void OnQuitting() => SaveIfChanged();

    private static void SaveIfChanged()
    {
        if (_loaded && _dirty)
            Save();
    }

    private static T Refused<T>(string key, JsonValue value, string wanted, T defaultValue)
    {
        Log.Warning($"Settings key '{OutsideText.Clean(key)}' holds {OutsideText.Clean(value.ToJsonString())}, not {wanted}; using {defaultValue}");
        return defaultValue;
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        _dirty = false;
        _notSavedReason = null;
        Values.Clear();
        AttachToApplication();
        var path = FilePath;
        var read = SafeFile.Read(path, MaxFileBytes, Folder);
        switch (read.Status)
        {
            case SafeFileStatus.Missing:
                return;
            case SafeFileStatus.Ok:
                break;
            case SafeFileStatus.TooLarge:
                SetAside(path, read.Message);
                return;
            default:
                // Not damage: the file is there but cannot be used as it stands, so it is left for the player.
                _notSavedReason = read.Message;
                Log.Error($"{read.Message}; settings start from defaults this session and will not be saved over it");
                return;
        }

        if (!JsonInput.TryParse(read.Bytes, out var node, out var problem))
        {
            SetAside(path, $"Settings file {OutsideText.Clean(path)} is damaged ({problem})");
            return;
        }

        if (node is not JsonObject obj)
        {
            SetAside(path, $"Settings file {OutsideText.Clean(path)} is damaged (the top level is not an object)");
            return;
        }

        foreach (var (k, v) in obj)
        {
            if (v is JsonValue value)
                Values[k] = (JsonValue)value.DeepClone();
            else
                Log.Warning($"Settings key '{OutsideText.Clean(k)}' does not hold a plain value and was ignored");
        }
    }

    private static void SetAside(string path, string problem)
    {
        Values.Clear();
        var failure = SafeFile.SetAside(path);
        if (failure == null)
        {
            Log.Error($"{problem}; starting from defaults, the file was kept as {FileName}{SafeFile.DamagedSuffix}");
            return;
        }

        _notSavedReason = problem;
        Log.Error($"{problem}; {failure}, so settings start from defaults and will not be saved over it");
    }
}
