namespace Throng.Engine.Platform;

/// <summary>Where the device stands on showing the game's notifications.</summary>
public enum NotificationPermissionStatus
{
    /// <summary>Not asked yet.</summary>
    NotDetermined,

    /// <summary>Asked; the answer has not come.</summary>
    Pending,

    Granted,
    Denied,
}
