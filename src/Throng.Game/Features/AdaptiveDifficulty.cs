using Throng.Game.UI.GameOver;

namespace Throng.Game.Features;

/// <summary>
/// The game's seam onto <see cref="AdaptiveDifficultyController"/>, told of every finish. The computer leaders
/// ask for their odds at every choice, so the stored levels are read once per scene and again after a finish.
/// </summary>
public sealed class AdaptiveDifficulty : IAdaptiveDifficulty, IFinishListener
{
    private int _difficultyLevel = -1;
    private int _aggresion = -1;
    private int _defensive = -1;

    public int DifficultyLevel => _difficultyLevel >= 0 ? _difficultyLevel : _difficultyLevel = AdaptiveDifficultyController.DifficultyLevel;

    public int Defensive => _defensive >= 0 ? _defensive : _defensive = AdaptiveDifficultyController.Defensive;

    public int Aggresion => _aggresion >= 0 ? _aggresion : _aggresion = AdaptiveDifficultyController.Aggresion;

    public void OnPlayerFinish(int position, bool dead)
    {
        AdaptiveDifficultyController.OnPlayerFinish(position, dead);
        _difficultyLevel = _aggresion = _defensive = -1;
    }
}
