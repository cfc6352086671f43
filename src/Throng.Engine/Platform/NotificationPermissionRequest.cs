namespace Throng.Engine.Platform;

/// <summary>
/// One request to show notifications. Poll <see cref="IsPending"/> once a frame; on the desktop the
/// answer is there at once.
/// </summary>
public sealed class NotificationPermissionRequest
{
    internal NotificationPermissionRequest(NotificationPermissionStatus status) => Status = status;

    public NotificationPermissionStatus Status { get; internal set; }

    public bool IsPending => Status is NotificationPermissionStatus.Pending or NotificationPermissionStatus.NotDetermined;
}
