using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Storage;
using Throng.Engine.UI;
using Throng.Game.Persistence;

namespace Throng.Game.UI;

/// <summary>
/// A small strip at the top of the start screen telling the player that nothing will be saved (the data folder
/// or a saved file cannot be used; the log says which). Shown on the first start screen of the run only: the
/// player needs to hear it once, not before every game.
/// </summary>
public sealed class NoSavesNotice : Behaviour
{
    public static string NoticeText => Localization.Get("_NO_SAVES");

    private static readonly Color Strip = new(0.05f, 0.03f, 0.16f, 0.7f);
    private static bool _shownThisRun;

    private bool _showing;

    /// <summary>Why nothing will be saved, or null when saving works.</summary>
    public static string? Reason => DataFolder.Problem ?? BinaryPrefs.SavesDisabledReason ?? SettingsStore.NotSavedReason;

    /// <summary>Forgets that the notice was shown (tests).</summary>
    public static void Reset() => _shownThisRun = false;

    /// <summary>Adds the notice to <paramref name="panel"/>; it stays hidden unless saving is off.</summary>
    public static NoSavesNotice Create(RectTransform panel)
    {
        var strip = UiFactory.CreateImage("NoSavesNotice", panel, Strip);
        strip.raycastTarget = false;
        strip.rectTransform.sizeDelta = new Vector2(1000f, 96f);
        strip.rectTransform.anchoredPosition = new Vector2(0f, 875f);
        var text = UiFactory.CreateText("NoSavesText", strip, NoticeText, 34f, new Color(1f, 0.9f, 0.75f, 1f), new Vector2(960f, 90f));
        text.raycastTarget = false;
        var notice = strip.gameObject.AddComponent<NoSavesNotice>();
        notice._showing = !_shownThisRun && Reason != null;
        _shownThisRun |= notice._showing;
        strip.gameObject.SetActive(notice._showing);
        return notice;
    }

    public bool IsShown => _showing && gameObject.activeInHierarchy;
}
