namespace Throng.Game.Config;

/// <summary>Extra time offered several times in one game.</summary>
public sealed class MultipleExtraTimeConfig
{
    public bool isEnabled;
    public int maxTotalShowCount = 2;
    public int firstTimeAppearance;
}
