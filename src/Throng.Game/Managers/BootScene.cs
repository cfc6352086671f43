using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Persistence;
using Throng.Game.UI;

namespace Throng.Game.Managers;

/// <summary>The first scene (build index 0): the day and session counter, the screenshot key, the notification cards, and the configuration loader, which hands over to the game scene.</summary>
public static class BootScene
{
    public const int BuildIndex = 0;
    public const string Name = "Boot";

    /// <summary>Registers the boot scene with the scene manager at its build index.</summary>
    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        // One session a start of the program: made here, before the first game scene, and kept across its reloads.
        if (!TimeController.Exists)
            new GameObject(nameof(TimeController)).AddComponent<TimeController>();
        TakeScreenshot.Create();
        NotificationToast.Create();
        new GameObject(nameof(LoadingScreenController)).AddComponent<LoadingScreenController>();
        new GameObject(nameof(ABTestLoader)).AddComponent<ABTestLoader>();
    }
}
