using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Storage;
using Throng.Engine.UI;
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

    private bool _bound;

    public Text? text;
    public Image? icon;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;

    protected override void Start()
    {
        if (!_bound && GetComponent<Button>() is { } button)
        {
            _bound = true;
            button.onClick.AddListener(OnClick);
        }

        UpdateView();
        Localization.LanguageChanged += UpdateView;
    }

    protected override void OnDestroy() => Localization.LanguageChanged -= UpdateView;

    public void OnClick()
    {
        Toggle();
        UpdateView();
    }

    public void UpdateView()
    {
        var on = IsSoundEnabled;
        if (text != null)
            text.text = Localization.Get(on ? "_SOUND_ON" : "_SOUND_OFF");
        if (icon != null)
            icon.sprite = on ? soundOnSprite : soundOffSprite;
        var enabled = ABTestLoader.Instance?.SoundConfig.isEnabled ?? new SoundConfig().isEnabled;
        if (!enabled && !ShowWithoutRemoteSwitch)
            gameObject.SetActive(false);
    }

    /// <summary>
    /// The desktop settings panel keeps its sound switch even when the remote switch hides the phone's one:
    /// a desktop player must be able to silence the game.
    /// </summary>
    public bool ShowWithoutRemoteSwitch;
}
