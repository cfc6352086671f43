namespace Throng.Engine.Platform;

/// <summary>
/// A scheduled device notification. <see cref="Title"/> and <see cref="Body"/> are kept as the game wrote
/// them; they are made safe only when shown. The fire time is held in universal time so a change of time
/// zone between runs does not move it.
/// </summary>
public sealed record LocalNotification(int Id, string Channel, string Title, string Body, DateTime FireTimeUtc);
