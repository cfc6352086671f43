/*
 * Shows and changes the player's settings through button handlers that each apply one change and
 * then redraw the labels it affects. Nothing is cached here: vibration is read from the stored
 * preferences and the desktop values from DesktopPreferences. A language change redraws everything
 * through Refresh, from Start until OnDestroy.
 */
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;

namespace Throng.Game.Home;

/// <summary>The settings pop-up: vibration, privacy, and on the desktop full screen and the language.</summary>
public sealed class UISettings : Behaviour
{
    public GameObject? SettingPopup;
    public GameObject? VibrationOnImage;
    public GameObject? VibrationOffImage;
    public Text? VibrationText;
    public Text? FullScreenText;
    public Text? LanguageText;

    /// <summary>
    /// False when the pop-up is unassigned as well as when it is inactive.
    /// </summary>
    public bool IsOpen => SettingPopup is { activeSelf: true };

    protected override void Start()
    {
        ShowVibration(BinaryPrefs.GetBool(GameConstants.PLAYER_PREFS_VIBRATION, true));
        ShowDesktopSettings();
        Localization.LanguageChanged += Refresh;
    }

    /// <summary>
    /// LanguageChanged is reached through the type, so a handler left on it would keep this object
    /// referenced and redraw it after destruction.
    /// </summary>
    protected override void OnDestroy() => Localization.LanguageChanged -= Refresh;

    public void TriggerSettings()
    {
        GameFeatures.Promo.DoHide();
        // Redrawn before activation, so the pop-up never opens on outdated values.
        Refresh();
        SettingPopup?.SetActive(true);
    }

    public void HideSettings()
    {
        HomeManager.Instance?.ShowPromo();
        SettingPopup?.SetActive(false);
    }

    public void TriggerPolicy() => PublisherServices.Current.OpenPrivacySettings();

    /// <summary>
    /// Draws the state SetVibration returns, without re-reading the preference; with no GameManager
    /// it draws off.
    /// </summary>
    public void TriggerVibration() => ShowVibration(GameManager.Instance?.SetVibration() ?? false);

    public void TriggerFullScreen()
    {
        DesktopPreferences.FullScreen = !DesktopPreferences.FullScreen;
        ShowDesktopSettings();
    }

    public void TriggerLanguage()
    {
        DesktopPreferences.NextLanguage();
        ShowDesktopSettings();
    }

    private void Refresh()
    {
        // A missing preference counts as on, the same default as in Start.
        ShowVibration(BinaryPrefs.GetBool(GameConstants.PLAYER_PREFS_VIBRATION, true));
        ShowDesktopSettings();
    }

    private void ShowVibration(bool on)
    {
        VibrationOnImage?.SetActive(on);
        VibrationOffImage?.SetActive(!on);
        if (VibrationText != null)
            VibrationText.text = Localization.Get(on ? "_VIBRATION_ON" : "_VIBRATION_OFF");
    }

    private void ShowDesktopSettings()
    {
        if (FullScreenText != null)
            FullScreenText.text = Localization.Get(DesktopPreferences.FullScreen ? "_FULL_SCREEN_ON" : "_FULL_SCREEN_OFF");
        // The key is fixed, so the label follows whatever Localization returns for it.
        if (LanguageText != null)
            LanguageText.text = Localization.Get("_LANGUAGE_NAME");
    }
}
