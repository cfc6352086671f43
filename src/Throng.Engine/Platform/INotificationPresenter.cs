namespace Throng.Engine.Platform;

/// <summary>Puts a due notification in front of the player (a desktop notification, a log line).</summary>
public interface INotificationPresenter
{
    /// <summary>Shows the notification; false when it could not be shown, so the caller can log it instead.</summary>
    bool Show(LocalNotification notification);
}
