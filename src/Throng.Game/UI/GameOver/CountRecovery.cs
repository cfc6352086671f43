using System.Globalization;
using Throng.Engine.Core;
using Throng.Game.Managers;
using Throng.Game.Persistence;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// Banks a count-up that never finished. A count-up stores the followers it is about to bank before it starts
/// and clears the value once they are in the population, so a value still there at start-up (the game closed
/// or the scene reloaded mid-count) is owed to the player, once.
/// </summary>
public static class CountRecovery
{
    /// <summary>Adds a left-over count to the population and clears it; returns what was added.</summary>
    public static double BankLeftOver(GameManager game)
    {
        var key = PersistenceKeys.PopulationNotAdded;
        var owed = BinaryPrefs.GetDouble(key, 0);
        // One line with the saved totals as found, so a run can be checked against the games it played.
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Saved totals: population {game.CurrentPopulation}, currency {game.PopulationCurrency}, unbanked {owed}, spent {game.player?.FollowersSpent ?? 0}"));
        if (owed == 0)
            return 0;
        BinaryPrefs.SetDouble(key, 0);
        if (!double.IsFinite(owed) || owed < 0)
        {
            Log.Warning($"CountRecovery: ignored a stored unbanked population of {owed}; cleared it");
            return 0;
        }

        game.CurrentPopulation += owed;
        Log.Info($"CountRecovery: banked {owed} followers from a count-up that did not finish");
        return owed;
    }
}
