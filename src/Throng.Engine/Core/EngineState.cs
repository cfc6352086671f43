using Throng.Engine.Platform;
using Throng.Engine.Rendering;
using Throng.Engine.UI;

namespace Throng.Engine.Core;

/// <summary>
/// The engine's shared state put back as a fresh process has it, in one call (tests, between runs): the
/// frame loop with its scene, sequences, tweens and time; input; the screen and the interface's screen size; the renderer's hooks, backend and
/// light; the interface sprites; the clock; and the local notifications.
/// </summary>
public static class EngineState
{
    public static void Reset()
    {
        GameLoop.Reset();
        Input.Input.Reset();
        Screen.Reset();
        UiSystem.ResetScreenSize();
        SceneRenderer.Reset();
        RenderSettings.Reset();
        SpriteRegistry.Reset();
        Clock.Reset();
        LocalNotifications.Reset();
    }
}
