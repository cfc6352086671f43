namespace Throng.Game.Publisher;

/// <summary>One full-window advertisement to show: its kind, the placement it was asked for and how long it runs.</summary>
public readonly record struct AdRequest(AdKind Kind, string Placement, float DurationSeconds);
