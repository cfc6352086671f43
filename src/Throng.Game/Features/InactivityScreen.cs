using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.UI;

namespace Throng.Game.Features;

/// <summary>Builds the inactivity panel: a dim over the home screen, the medium rectangle and a close button under it.</summary>
public static class InactivityScreen
{
    /// <summary>Above the home screen's extras, below the advertisements and the loading screen.</summary>
    public const int SortingOrder = 38;

    public static InactivityScreenController Build()
    {
        var canvas = UiFactory.CreateCanvas("InactivityCanvas", SortingOrder);
        WindowFitScaler.On(canvas);
        var root = UiFactory.CreateRect("InactivityPanel", canvas);
        root.Stretch();
        var group = root.gameObject.AddComponent<CanvasGroup>();
        var dim = UiFactory.CreateImage("Dim", root, ScreenPalette.AdNoticeDim);
        dim.rectTransform.Stretch();
        var mrec = new PlaceholderMediumRectangle(root, new Vector2(0f, 120f));
        var close = UiFactory.CreateButton("CloseButton", root, Localization.Get("_CLOSE"), new Vector2(420f, 130f), ScreenPalette.NoticeCard, ScreenPalette.NoticeInk, 54f);
        close.rectTransform.anchoredPosition = new Vector2(0f, -250f);

        var holder = new GameObject(nameof(InactivityScreenController), active: false);
        holder.transform.SetParent(canvas.transform, false);
        var controller = holder.AddComponent<InactivityScreenController>();
        controller._root = group;
        controller._button = close;
        controller.mrecAd = mrec;
        close.onClick.AddListener(controller.Hide);
        holder.SetActive(true);
        return controller;
    }
}
