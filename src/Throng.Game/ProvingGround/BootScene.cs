using Throng.Engine.Core;

namespace Throng.Game.ProvingGround;

/// <summary>Scene 0: loads scene 1 at the end of its first frame.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene) => new GameObject("Boot").AddComponent<BootLoader>();

    private sealed class BootLoader : Behaviour
    {
        protected override void Start() => SceneManager.LoadScene(1);
    }
}
