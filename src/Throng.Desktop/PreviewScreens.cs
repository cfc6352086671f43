using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.UI;
using Throng.Game.Profiles;

namespace Throng.Desktop;

/// <summary>
/// Screens that can be shown on their own with --preview, over the home screen, to look at them or screenshot
/// them in every window size and language before the page that opens them exists.
/// </summary>
public static class PreviewScreens
{
    public const string Flags = "flags";
    public const string Toast = "toast";

    public static readonly string[] Names = [Flags, Toast];

    // Far from the ids the expedition page uses (its missions' ids and the two reminders).
    private const int PreviewNotificationId = 900_000;

    public static void Build(string name)
    {
        switch (name)
        {
            case Flags:
                BuildFlagSheet();
                break;
            case Toast:
                // Two due at once: the first card shows, the second waits behind it.
                var now = Clock.Current.LocalNow;
                LocalNotifications.Schedule(PreviewNotificationId, "expeditions", "🎉 A mission is completed! 🎉", "Come back and check your result! 🎁", now);
                LocalNotifications.Schedule(PreviewNotificationId + 1, "expeditions", "💌 New missions available! 💌", "Deploy your followers quickly!\t", now.AddSeconds(1));
                break;
        }
    }

    // Every country of the table with its code, in table order.
    private static void BuildFlagSheet()
    {
        var canvas = UiFactory.CreateCanvas("FlagSheet", sortingOrder: 30000);
        var back = UiFactory.CreateImage("Back", canvas, new Color(0.12f, 0.12f, 0.16f, 1f));
        back.rectTransform.Stretch();
        var countries = CountriesDataStorage.Load().Countries;
        const int columns = 6;
        const float cellW = 170f;
        const float cellH = 150f;
        var rows = (countries.Count + columns - 1) / columns;
        for (var i = 0; i < countries.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            var x = (col - (columns - 1) * 0.5f) * cellW;
            var y = ((rows - 1) * 0.5f - row) * cellH;
            var flag = UiFactory.CreateImage("Flag_" + countries[i].Code, back, Color.white, new Vector2(150f, 100f));
            flag.sprite = FlagPainter.GetSprite(countries[i]);
            flag.rectTransform.anchoredPosition = new Vector2(x, y + 18f);
            var label = UiFactory.CreateText("Code", back, countries[i].Code, 28f, Color.white, new Vector2(160f, 36f));
            label.rectTransform.anchoredPosition = new Vector2(x, y - 52f);
        }
    }
}
