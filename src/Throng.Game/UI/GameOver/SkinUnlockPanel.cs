using Throng.Engine.Core;

namespace Throng.Game.UI.GameOver;

/// <summary>The end-of-game count-up panel.</summary>
public sealed class SkinUnlockPanel : Behaviour
{
    public GameObject? PopulationParent;

    /// <summary>Builds the panel under <paramref name="parent"/>, hidden.</summary>
    public static SkinUnlockPanel Build(Transform parent)
    {
        var go = new GameObject("SkinUnlockPanel");
        go.transform.SetParent(parent, false);
        var panel = go.AddComponent<SkinUnlockPanel>();
        return panel;
    }
}
