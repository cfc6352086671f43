namespace Throng.Engine.Platform;

/// <summary>
/// The device's local notifications as the game uses them: schedule one by integer id on a named channel for a
/// local fire time, cancel by id, and ask for permission, polling the answer. <see cref="Delivered"/> is raised on
/// the main thread for each notification as it is shown, so the game can show it in its own window too.
/// </summary>
public interface ILocalNotifications
{
    NotificationPermissionStatus PermissionStatus { get; }

    /// <summary>The notifications not yet shown, soonest first.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }

    /// <summary>Raised once for each notification when it falls due and is shown.</summary>
    event Action<LocalNotification>? Delivered;

    /// <summary>Asks to show notifications; poll the request's status until it is no longer pending.</summary>
    NotificationPermissionRequest RequestPermission();

    /// <summary>
    /// Schedules notification <paramref name="id"/>, replacing a pending one with that id. A local or unspecified
    /// <paramref name="fireTime"/> is the device's local time; a UTC one is taken as it is.
    /// </summary>
    void Schedule(int id, string channel, string title, string body, DateTime fireTime);

    /// <summary>Cancels the pending notification with this id; false when there was none.</summary>
    bool Cancel(int id);

    void CancelAll();
}
