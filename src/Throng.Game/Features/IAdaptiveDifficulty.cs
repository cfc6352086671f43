namespace Throng.Game.Features;

/// <summary>How hard the computer crowds play against this player.</summary>
public interface IAdaptiveDifficulty
{
    int DifficultyLevel { get; }
}
