using System.Text.Json;
using System.Text.Json.Nodes;
using Throng.Engine.Core;

namespace Throng.Engine.Storage;

/// <summary>
/// The engine's stored settings: strings, ints and floats by key, kept in memory and written to
/// "settings.json" in the data folder (atomically) on <see cref="Save"/>, and by the engine itself when the
/// application loses focus or quits with unsaved changes. A damaged file is logged and set aside as
/// "settings.json.bad" so nothing is silently overwritten, and the store starts empty.
/// </summary>
public static class SettingsStore
{
    private const string FileName = "settings.json";
    private static readonly Dictionary<string, JsonValue> Values = new(StringComparer.Ordinal);
    private static string? _folder;
    private static bool _loaded;
    private static bool _dirty;

    /// <summary>Where the store lives; defaults to the application's data folder.</summary>
    public static string Folder
    {
        get => _folder ?? Application.persistentDataPath;
        set
        {
            _folder = value;
            _loaded = false;
            _dirty = false;
            Values.Clear();
        }
    }

    public static string FilePath => Path.Combine(Folder, FileName);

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

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        if (!Values.TryGetValue(key, out var v))
            return defaultValue;
        if (v.TryGetValue(out int i))
            return i;
        if (v.TryGetValue(out double d) && d is >= int.MinValue and <= int.MaxValue)
            return (int)d;
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        if (!Values.TryGetValue(key, out var v))
            return defaultValue;
        if (v.TryGetValue(out double d))
            return (float)d;
        return defaultValue;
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

    private static void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        _dirty = false;
        Values.Clear();
        AttachToApplication();
        var path = FilePath;
        if (!File.Exists(path))
            return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is not JsonObject obj)
                throw new JsonException("the top level is not an object");
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue value)
                    Values[k] = (JsonValue)value.DeepClone();
                else
                    Log.Warning($"Settings key '{k}' does not hold a plain value and was ignored");
            }
        }
        // Duplicate names surface as ArgumentException, odd nesting as InvalidOperationException.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException
                                      or ArgumentException or InvalidOperationException)
        {
            Values.Clear();
            Log.Error($"Settings file {path} is damaged ({e.Message}); starting from defaults, the file was kept as {FileName}.bad");
            try
            {
                File.Copy(path, path + ".bad", overwrite: true);
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not keep a copy of the damaged settings file: {copyError.Message}");
            }
        }
    }
}
