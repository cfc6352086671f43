using Throng.Engine.Core;

namespace Throng.Engine.Platform;

/// <summary>
/// The game's way to the device's local notifications. The host installs the scheduler at start-up
/// (<see cref="UseDesktop"/>); until then notifications are kept in memory and written to the log when due.
/// </summary>
public static class LocalNotifications
{
    private static NotificationScheduler? _scheduler;

    /// <summary>The scheduler in use.</summary>
    public static NotificationScheduler Scheduler
    {
        get => _scheduler ??= new NotificationScheduler(new LogNotificationPresenter());
        set => _scheduler = value;
    }

    /// <summary>
    /// Desktop set-up: <c>notify-send</c> when it is on the search path, the log otherwise; the schedule
    /// saved in <paramref name="dataFolder"/>; stepped by the frame loop.
    /// </summary>
    public static NotificationScheduler UseDesktop(string dataFolder)
    {
        INotificationPresenter presenter = NotifySendPresenter.TryCreate() is { } notifier ? notifier : new LogNotificationPresenter();
        var scheduler = new NotificationScheduler(presenter, Path.Combine(dataFolder, NotificationScheduler.FileName));
        if (_scheduler != null)
            GameLoop.RemoveSystem(_scheduler);
        _scheduler = scheduler;
        GameLoop.AddSystem(scheduler);
        return scheduler;
    }

    public static NotificationPermissionStatus PermissionStatus => Scheduler.PermissionStatus;

    public static NotificationPermissionRequest RequestPermission() => Scheduler.RequestPermission();

    /// <summary>Schedules notification <paramref name="id"/> on <paramref name="channel"/> for the local time <paramref name="fireTime"/>.</summary>
    public static void Schedule(int id, string channel, string title, string body, DateTime fireTime) =>
        Scheduler.Schedule(id, channel, title, body, fireTime);

    public static bool Cancel(int id) => Scheduler.Cancel(id);

    public static void CancelAll() => Scheduler.CancelAll();

    /// <summary>Forgets the installed scheduler (tests).</summary>
    public static void Reset() => _scheduler = null;
}
