using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Config;

namespace Throng.Game.UI;

/// <summary>The home screen's sound switch. Its state is the stored setting every sound obeys.</summary>
public sealed class SoundToggleButton : Behaviour
{
    public const string SoundFxEnabledKey = "SoundFxEnabled";

    /// <summary>Whether sounds play: "SoundFxEnabled", by default on when the remote setting says so.</summary>
    public static bool IsSoundEnabled
    {
        get
        {
            var byDefault = ABTestLoader.Instance?.SoundConfig.isEnabledByDefault ?? new SoundConfig().isEnabledByDefault;
            return SettingsStore.GetInt(SoundFxEnabledKey, byDefault ? 1 : 0) == 1;
        }

        set
        {
            SettingsStore.SetInt(SoundFxEnabledKey, value ? 1 : 0);
            SettingsStore.Save();
        }
    }

    /// <summary>Flips the stored state (the button's click).</summary>
    public static bool Toggle()
    {
        IsSoundEnabled = !IsSoundEnabled;
        return IsSoundEnabled;
    }
}
