namespace Throng.Game.Expeditions;

/// <summary>Followers taken for a launch whose mission save has not been confirmed yet.</summary>
public readonly record struct ExpeditionLaunchReceipt(int ExpeditionID, int FollowersSent, double StartedTime);
