using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

/// <summary>A clean interface on a 1080 × 1920 screen (one canvas unit per pixel), with round-number text metrics.</summary>
public abstract class UiFixture : EngineFixture
{
    protected UiFixture()
    {
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
        UiSystem.TextMeasurer = new FixedMeasurer();
        EventSystem.current.dragThreshold = 10f;
    }

    /// <summary>The screen pixel of a canvas point on the reference screen.</summary>
    protected static Vector2 Screen(float x, float y) => new(540f + x, 960f - y);

    protected static void Frame() => GameLoop.Tick();

    protected static void Frame(UiInputState input)
    {
        UiSystem.SubmitInput(input);
        GameLoop.Tick();
    }

    protected static void Tap(Vector2 screen)
    {
        Frame(UiInputState.Press(screen));
        Frame(UiInputState.Release(screen));
    }

    /// <summary>Presses, moves in equal steps, then releases.</summary>
    protected static void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Frame(UiInputState.Press(from));
        for (var i = 1; i <= steps; i++)
            Frame(UiInputState.Hold(Vector2.Lerp(from, to, i / (float)steps)));
        Frame(UiInputState.Release(to));
    }

    protected static Image Box(string name, Component parent, Vector2 position, Vector2 size)
    {
        var image = UiFactory.CreateImage(name, parent, Color.white, size);
        image.rectTransform.anchoredPosition = position;
        return image;
    }
}
