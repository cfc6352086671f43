using System.Globalization;

namespace Throng.Game.Autoplay;

/// <summary>How one autoplayed game ended.</summary>
/// <param name="Number">1 for the first game of the run.</param>
/// <param name="Rank">Final place, 1 to <paramref name="Teams"/>.</param>
/// <param name="Teams">Crowds in the game.</param>
/// <param name="Crowd">The player's crowd when the game ended (its leader not counted).</param>
/// <param name="Kills">Leaders the player's crowd caught.</param>
/// <param name="Seconds">Seconds of play (breaks and offers not counted).</param>
/// <param name="Killed">The player's leader was caught; otherwise the time ran out.</param>
public readonly record struct GameResult(int Number, int Rank, int Teams, int Crowd, int Kills, float Seconds, bool Killed)
{
    /// <summary>One line: "game 3: rank 2/10, crowd 412, kills 1, duration 120 s, ended by time".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"game {Number}: rank {Rank}/{Teams}, crowd {Crowd}, kills {Kills}, duration {Seconds:0} s, {(Killed ? "killed" : "ended by time")}");
}
