using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Game.Persistence;

/// <summary>
/// Keys of one feature in the engine's stored settings, each stored as "Talvane_" + <see cref="KeyPrefix"/>
/// + "_" + key.
/// </summary>
public abstract class AbstractPersistenceController
{
    public abstract string KeyPrefix { get; }

    public string GetKey(string key) => "Talvane_" + KeyPrefix + "_" + key;

    public bool GetBool(string key, bool defaultValue = false) => SettingsStore.GetInt(GetKey(key), defaultValue ? 1 : 0) == 1;

    public void SetBool(string key, bool value) => SettingsStore.SetInt(GetKey(key), value ? 1 : 0);

    public int GetInt(string key, int defaultValue = 0) => SettingsStore.GetInt(GetKey(key), defaultValue);

    public void SetInt(string key, int value) => SettingsStore.SetInt(GetKey(key), value);

    /// <summary>
    /// A counter: a stored value outside the key's <see cref="StoredValueLimits"/> range (negative, past the
    /// ceiling) is logged with the key and gives the default.
    /// </summary>
    public int GetCounter(string key, int defaultValue = 0)
    {
        var value = GetInt(key, defaultValue);
        if (!StoredValueLimits.TryGet(key, out var min, out var max) || StoredValueLimits.Problem(value, min, max) is not { } problem)
            return value;
        Log.Warning($"The stored value of {GetKey(key)} ({value}) is {problem}; {defaultValue} was used");
        return defaultValue;
    }

    /// <summary>Stores a counter held inside its range, so counting on from the ceiling never wraps.</summary>
    public void SetCounter(string key, int value)
    {
        if (StoredValueLimits.TryGet(key, out var min, out var max))
            value = (int)Math.Clamp(value, min, max);
        SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "") => SettingsStore.GetString(GetKey(key), defaultValue);

    public void SetString(string key, string value) => SettingsStore.SetString(GetKey(key), value);

    /// <summary>A 64-bit integer kept as decimal text (the settings store has no 64-bit ints).</summary>
    public long GetLong(string key, long defaultValue = 0)
    {
        var text = SettingsStore.GetString(GetKey(key), defaultValue.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return value;
        Log.Error($"The stored value of {GetKey(key)} is not a whole number; {defaultValue} was used");
        return defaultValue;
    }

    public void SetLong(string key, long value) => SettingsStore.SetString(GetKey(key), value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Asks the engine's settings store to write to disk now.</summary>
    public void Save() => SettingsStore.Save();

    public bool HasKey(string key) => SettingsStore.HasKey(GetKey(key));

    public void DeleteKey(string key) => SettingsStore.DeleteKey(GetKey(key));
}
