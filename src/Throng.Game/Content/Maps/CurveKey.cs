namespace Throng.Game.Content.Maps;

/// <summary>One key of a piecewise-linear curve.</summary>
public readonly record struct CurveKey(float Time, float Value);
