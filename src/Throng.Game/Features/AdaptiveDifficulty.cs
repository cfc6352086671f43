/*
 * Forwards reads and finishes to the static controller and holds no state, so all instances share
 * the same levels.
 */
using Throng.Game.UI.GameOver;

namespace Throng.Game.Features;

/// <summary>The game's seam onto <see cref="AdaptiveDifficultyController"/>, told of every finish.</summary>
public sealed class AdaptiveDifficulty : IAdaptiveDifficulty, IFinishListener
{
    public int DifficultyLevel => AdaptiveDifficultyController.DifficultyLevel;

    public int Defensive => AdaptiveDifficultyController.Defensive;

    public int Aggresion => AdaptiveDifficultyController.Aggresion;

    /// <summary>
    /// A survivor ranked outside 1 to 10 moves neither level.
    /// </summary>
    public void OnPlayerFinish(int position, bool dead) => AdaptiveDifficultyController.OnPlayerFinish(position, dead);
}
