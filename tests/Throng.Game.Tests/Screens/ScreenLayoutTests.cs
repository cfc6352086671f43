using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Home;
using Throng.Game.UI.TimeScreens;

namespace Throng.Game.Tests.Screens;

/// <summary>
/// The full-screen panels laid out headless at the window shapes a player may have, and after the window is
/// resized while they show: every piece stays on screen and clear of its neighbours.
/// </summary>
public sealed class ScreenLayoutTests : ScreensFixture, IDisposable
{
    void IDisposable.Dispose()
    {
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        UiSystem.ScreenSize = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    public static TheoryData<int, int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in ScreenBoxes.Shapes)
            data.Add(w, h, w, h);
        data.Add(1080, 1920, 1600, 900);
        data.Add(1600, 900, 400, 900);
        // The extremes the screens are drawn for: 4:3 landscape and 1:2.5 portrait.
        data.Add(1200, 900, 1200, 900);
        data.Add(400, 1000, 400, 1000);
        return data;
    }

    private static void Resize(int w, int h)
    {
        Screen.SetSize(w, h);
        UiSystem.ScreenSize = new Vector2(w, h);
    }

    /// <summary>Shows a screen at one size, resizes the window to the other, and checks the named pieces.</summary>
    private static void Check(Transform root, int w, int h, int finalW, int finalH, string[] pieces, string[]? widerThanScreen = null)
    {
        GameLoop.Run(40);
        Resize(finalW, finalH);
        GameLoop.Run(2);
        var boxes = new List<(string Name, (Vector2 Min, Vector2 Max) Box)>();
        foreach (var name in pieces)
        {
            var rt = ScreenBoxes.Find(root, name);
            var box = rt.GetComponent<Text>() is { } label ? ScreenBoxes.Ink(label) : ScreenBoxes.Of(rt);
            // A band drawn edge to edge may run past the sides; only its height has to stay on screen.
            if (widerThanScreen != null && widerThanScreen.Contains(name))
                box = (new Vector2(0f, box.Min.Y), new Vector2(finalW, box.Max.Y));
            ScreenBoxes.InsideScreen(box, finalW, finalH, $"{name} at {w}x{h} -> {finalW}x{finalH}");
            boxes.Add((name, box));
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
                ScreenBoxes.Apart(boxes[i].Box, boxes[j].Box, $"{boxes[i].Name} and {boxes[j].Name} at {finalW}x{finalH}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_home_screen_holds(int w, int h, int finalW, int finalH)
    {
        Resize(w, h);
        var start = HomeManager.Create();

        Check(start.transform, w, h, finalW, finalH, ["Title", "Tagline", "PlayButton", "Hint"]);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Half_time_holds(int w, int h, int finalW, int finalH)
    {
        Resize(w, h);
        var manager = HalfTimeScreen.Build();
        HalfTimeScreen.BannerTemplate.Instantiate(manager.transform);

        Check(manager.transform, w, h, finalW, finalH, ["Band", "NativeAdSquare", "MinionBoostButton", "TapToContinue"], widerThanScreen: ["Band"]);
        // The band runs from edge to edge, landscape included.
        var band = ScreenBoxes.Of(ScreenBoxes.Find(manager.transform, "Fill"));
        Assert.True(band.Min.X <= 0f && band.Max.X >= finalW, $"the band {band.Min.X}..{band.Max.X} does not cross the {finalW}-wide screen");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Extra_time_holds(int w, int h, int finalW, int finalH)
    {
        Resize(w, h);
        var manager = ExtraTimeScreen.Build();

        Check(manager.transform, w, h, finalW, finalH, ["CardEdge"]);
        Check(manager.transform, finalW, finalH, finalW, finalH, ["Title", "Hint", "Dial", "TakeButton", "RefuseButton"]);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_advertisement_holds(int w, int h, int finalW, int finalH)
    {
        Resize(w, h);
        var (publisher, layer) = InstallLayer();
        publisher.ShowRewardedVideo("Additional Minions", _ => { });

        Check(layer.transform, w, h, finalW, finalH, ["AdvertisementChip", "Countdown", "Card", "Hint"]);
    }
}
