using Throng.Engine.Core;

namespace Throng.Engine.Platform;

/// <summary>
/// The game's way to the device's local notifications: <see cref="Current"/> is the service in use. The host
/// installs the desktop one at start-up (<see cref="UseDesktop"/>); tests install a
/// <see cref="FakeLocalNotifications"/> or a scheduler on a manual clock. Until then a scheduler that keeps them
/// in memory and writes them to the log when due stands in. A service that runs each frame (the scheduler) is
/// put on the frame loop when installed and taken off when replaced.
/// </summary>
public static class LocalNotifications
{
    private static ILocalNotifications? _current;

    /// <summary>The service in use.</summary>
    public static ILocalNotifications Current
    {
        get => _current ?? Install(new NotificationScheduler(new LogNotificationPresenter()));
        set => Install(value);
    }

    /// <summary>The scheduler in use; a test's fake in its place has none, so this makes a fresh one.</summary>
    public static NotificationScheduler Scheduler
    {
        get => Current as NotificationScheduler ?? (NotificationScheduler)Install(new NotificationScheduler(new LogNotificationPresenter()));
        set => Install(value);
    }

    /// <summary>
    /// Desktop set-up: <c>notify-send</c> when it is on the search path (skipped, with the log in its place, when it
    /// is not); the schedule saved in <paramref name="dataFolder"/> so reminders outlive a restart; stepped by the frame loop.
    /// </summary>
    public static NotificationScheduler UseDesktop(string dataFolder)
    {
        INotificationPresenter presenter = NotifySendPresenter.TryCreate() is { } notifier ? notifier : new LogNotificationPresenter();
        var scheduler = new NotificationScheduler(presenter, Path.Combine(dataFolder, NotificationScheduler.FileName));
        Install(scheduler);
        return scheduler;
    }

    public static NotificationPermissionStatus PermissionStatus => Current.PermissionStatus;

    public static NotificationPermissionRequest RequestPermission() => Current.RequestPermission();

    /// <summary>Schedules notification <paramref name="id"/> on <paramref name="channel"/> for the local time <paramref name="fireTime"/>.</summary>
    public static void Schedule(int id, string channel, string title, string body, DateTime fireTime) =>
        Current.Schedule(id, channel, title, body, fireTime);

    public static bool Cancel(int id) => Current.Cancel(id);

    public static void CancelAll() => Current.CancelAll();

    /// <summary>Raised when the service is replaced, so listeners of <see cref="ILocalNotifications.Delivered"/> can move over.</summary>
    public static event Action<ILocalNotifications>? Installed;

    /// <summary>Forgets the installed service and who listens for a new one (tests).</summary>
    public static void Reset()
    {
        if (_current is IFrameSystem system)
            GameLoop.RemoveSystem(system);
        _current = null;
        Installed = null;
    }

    private static ILocalNotifications Install(ILocalNotifications service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (ReferenceEquals(service, _current))
            return service;
        if (_current is IFrameSystem old)
            GameLoop.RemoveSystem(old);
        _current = service;
        if (service is IFrameSystem system)
            GameLoop.AddSystem(system);
        Installed?.Invoke(service);
        return service;
    }
}
