using Throng.Engine.Core;
using Throng.Game.Config;

namespace Throng.Game.Skins;

/// <summary>
/// How a computer team's skin is drawn: uniformly from the skins nobody wears yet; once two computer teams wear a
/// special model, draws repeat until a colour skin comes up or the budget runs out, and the last draw stands.
/// </summary>
public static class SkinDraw
{
    /// <summary>Computer teams that may wear special models before draws start looking for colour skins.</summary>
    public const int SpecialModelsAllowed = 2;

    /// <summary>Draws one skin; <paramref name="budget"/> is how many draws remain and is lowered by each one made.</summary>
    public static SkinParameter.Skin? Draw(IReadOnlyList<SkinParameter.Skin> available, int specialsWorn, GameRandom random, ref int budget)
    {
        if (available.Count == 0)
            return null;
        var pick = available[random.Range(0, available.Count)];
        budget--;
        if (specialsWorn < SpecialModelsAllowed)
            return pick;
        while (!pick.IsBaseMesh && budget > 0)
        {
            pick = available[random.Range(0, available.Count)];
            budget--;
        }

        return pick;
    }
}
