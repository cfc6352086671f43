using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Publisher;
using Throng.Game.Publisher.Screens;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Screens;

/// <summary>A data folder, a 1080 × 1920 screen and helpers to touch the interface like a player.</summary>
public abstract class ScreensFixture : DataFolderFixture
{
    protected ScreensFixture()
    {
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
    }

    /// <summary>A local publisher on the test's folder with the drawn publisher layer installed.</summary>
    protected (LocalPublisher Publisher, PublisherCanvas Layer) InstallLayer(float rewardedSeconds = 5f, float interstitialSeconds = 3f)
    {
        var publisher = NewPublisher(new LocalPublisherOptions
        {
            DataFolder = DataFolder,
            RewardedVideoSeconds = rewardedSeconds,
            InterstitialSeconds = interstitialSeconds,
        });
        PublisherServices.Install(publisher);
        var layer = PublisherCanvas.Install(publisher);
        return (publisher, layer);
    }

    /// <summary>A game canvas covered by one full-screen button that counts its clicks.</summary>
    protected static Func<int> GameButton(int sortingOrder = 0)
    {
        var canvas = UiFactory.CreateCanvas("GameCanvas", sortingOrder);
        var button = UiFactory.CreateButton("GameButton", canvas, "Play", new Vector2(100f, 100f), Color.white, Color.black);
        button.rectTransform.Stretch();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return () => clicks;
    }

    /// <summary>Screen pixel at the centre of a rectangle.</summary>
    protected static Vector2 CenterOf(Component component)
    {
        var rt = component.GetComponent<RectTransform>()!;
        return Vector2.Transform(rt.rect.center, rt.LocalToScreenMatrix());
    }

    protected static void Tap(Vector2 screen)
    {
        UiSystem.SubmitInput(UiInputState.Press(screen));
        GameLoop.Tick();
        UiSystem.SubmitInput(UiInputState.Release(screen));
        GameLoop.Tick();
    }

    protected static void Tap(Component component) => Tap(CenterOf(component));

    /// <summary>Steps the loop at the fixed step for about <paramref name="seconds"/>.</summary>
    protected static void RunSeconds(float seconds) => GameLoop.Run((int)MathF.Round(seconds / GameLoop.FixedFrameStep));
}
