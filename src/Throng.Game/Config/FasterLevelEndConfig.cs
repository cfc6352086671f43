namespace Throng.Game.Config;

/// <summary>The shortened end-of-game sequence.</summary>
public sealed class FasterLevelEndConfig
{
    public bool isEnabled;
    public float populationCountTimer = 0.6f;
}
