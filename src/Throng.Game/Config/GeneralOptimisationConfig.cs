namespace Throng.Game.Config;

/// <summary>Frame rate and a carried tab switch.</summary>
public sealed class GeneralOptimisationConfig
{
    public bool isCrowdSizeTabEnabled;
    public bool isFps60;
}
