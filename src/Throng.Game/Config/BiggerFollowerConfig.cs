namespace Throng.Game.Config;

/// <summary>Bigger followers among new neutral people.</summary>
public sealed class BiggerFollowerConfig
{
    public bool isEnabled;
    public int spawnAfterGamesPlayed = 1;
    public int biggerFollowerValue = 3;
    public float spawnPercentage = 0.1f;
}
