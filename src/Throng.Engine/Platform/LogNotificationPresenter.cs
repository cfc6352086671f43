using Throng.Engine.Core;

namespace Throng.Engine.Platform;

/// <summary>Writes due notifications to the log: the fallback where the desktop has no notifier.</summary>
public sealed class LogNotificationPresenter : INotificationPresenter
{
    public bool Show(LocalNotification notification)
    {
        Log.Info($"Notification [{notification.Channel}] #{notification.Id}: " +
                 $"{NotificationText.Sanitize(notification.Title, NotificationText.MaxTitleLength)} - " +
                 $"{NotificationText.Sanitize(notification.Body, NotificationText.MaxBodyLength)}");
        return true;
    }
}
