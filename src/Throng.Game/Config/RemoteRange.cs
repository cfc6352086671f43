namespace Throng.Game.Config;

/// <summary>
/// The values a remote number (or each item of a remote list of numbers) may take, both ends included, and for
/// a list how many items it may hold.
/// </summary>
public sealed record RemoteRange(double Min, double Max, int MinItems = 0, int MaxItems = 0)
{
    public bool Contains(double value) => double.IsFinite(value) && value >= Min && value <= Max;

    public override string ToString() => MaxItems > 0
        ? $"a list of {MinItems} to {MaxItems} numbers from {Min} to {Max}"
        : $"a number from {Min} to {Max}";
}
