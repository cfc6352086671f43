using Throng.Engine.Core;

namespace Throng.Engine.Platform;

/// <summary>
/// The game's way to the device's local notifications. The host installs the scheduler at start-up
/// (<see cref="UseDesktop"/>); until then a scheduler that keeps them in memory and writes them to the log
/// when due stands in, stepped by the frame loop.
/// </summary>
public static class LocalNotifications
{
    private static NotificationScheduler? _scheduler;

    /// <summary>The scheduler in use; setting one also puts it on the frame loop in place of the old one.</summary>
    public static NotificationScheduler Scheduler
    {
        get
        {
            if (_scheduler == null)
            {
                _scheduler = new NotificationScheduler(new LogNotificationPresenter());
                GameLoop.AddSystem(_scheduler);
            }

            return _scheduler;
        }

        set
        {
            if (_scheduler != null)
                GameLoop.RemoveSystem(_scheduler);
            _scheduler = value;
            GameLoop.AddSystem(value);
        }
    }

    /// <summary>
    /// Desktop set-up: <c>notify-send</c> when it is on the search path, the log otherwise; the schedule
    /// saved in <paramref name="dataFolder"/>; stepped by the frame loop.
    /// </summary>
    public static NotificationScheduler UseDesktop(string dataFolder)
    {
        INotificationPresenter presenter = NotifySendPresenter.TryCreate() is { } notifier ? notifier : new LogNotificationPresenter();
        var scheduler = new NotificationScheduler(presenter, Path.Combine(dataFolder, NotificationScheduler.FileName));
        Scheduler = scheduler;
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
    public static void Reset()
    {
        if (_scheduler != null)
            GameLoop.RemoveSystem(_scheduler);
        _scheduler = null;
    }
}
