using Throng.Engine.Core;

namespace Throng.Game.Common;

public static class FisherYatesRandom
{
    /// <summary>Shuffles <paramref name="aList"/> in place from the gameplay generator and returns it.</summary>
    public static List<T> Fisher_Yates_CardDeck_Shuffle<T>(List<T> aList)
    {
        var random = GameRandom.Gameplay;
        var count = aList.Count;
        for (var i = 0; i < count; i++)
        {
            var r = count - i;
            var j = i + (int)(random.NextDouble() * r);
            (aList[i], aList[j]) = (aList[j], aList[i]);
        }

        return aList;
    }
}
