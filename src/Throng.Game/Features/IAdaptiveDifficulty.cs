namespace Throng.Game.Features;

/// <summary>How hard the computer crowds play against this player.</summary>
public interface IAdaptiveDifficulty
{
    /// <summary>Extra starting followers of every computer team.</summary>
    int DifficultyLevel { get; }

    /// <summary>Per cent chance a computer leader flees a bigger crowd.</summary>
    int Defensive { get; }

    /// <summary>Per cent chance a computer leader goes for a smaller crowd.</summary>
    int Aggresion { get; }
}
