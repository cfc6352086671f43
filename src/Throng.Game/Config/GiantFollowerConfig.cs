namespace Throng.Game.Config;

/// <summary>Giant followers among new neutral people.</summary>
public sealed class GiantFollowerConfig
{
    public bool isEnabled;
    public int spawnAfterGamesPlayed = 3;
    public int giantFollowerValue = 5;
    public float spawnPercentage = 0.04f;
}
