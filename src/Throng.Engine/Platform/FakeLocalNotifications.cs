namespace Throng.Engine.Platform;

/// <summary>
/// Local notifications for tests: keeps what was scheduled and cancelled, answers the permission request with
/// <see cref="PermissionAnswer"/> (pending until <see cref="AnswerPermission"/> when that is
/// <see cref="NotificationPermissionStatus.Pending"/>), and shows a notification only when told to.
/// </summary>
public sealed class FakeLocalNotifications : ILocalNotifications
{
    private readonly List<LocalNotification> _pending = [];
    private readonly List<NotificationPermissionRequest> _requests = [];

    public event Action<LocalNotification>? Delivered;

    /// <summary>What a request is answered with.</summary>
    public NotificationPermissionStatus PermissionAnswer { get; set; } = NotificationPermissionStatus.Granted;

    public NotificationPermissionStatus PermissionStatus { get; private set; } = NotificationPermissionStatus.NotDetermined;

    public IReadOnlyList<LocalNotification> Pending => _pending;

    /// <summary>Every schedule call in order, as given (fire time kept as passed).</summary>
    public List<LocalNotification> Scheduled { get; } = [];

    /// <summary>Every id passed to <see cref="Cancel"/>, in order.</summary>
    public List<int> Cancelled { get; } = [];

    public int PermissionRequests => _requests.Count;

    public NotificationPermissionRequest RequestPermission()
    {
        if (PermissionStatus is NotificationPermissionStatus.NotDetermined or NotificationPermissionStatus.Pending)
            PermissionStatus = PermissionAnswer;
        var request = new NotificationPermissionRequest(PermissionStatus);
        _requests.Add(request);
        return request;
    }

    /// <summary>Gives a pending permission request its answer.</summary>
    public void AnswerPermission(NotificationPermissionStatus status)
    {
        PermissionStatus = status;
        foreach (var request in _requests)
            request.Status = status;
    }

    public void Schedule(int id, string channel, string title, string body, DateTime fireTime)
    {
        var n = new LocalNotification(id, channel, title, body, fireTime);
        Scheduled.Add(n);
        _pending.RemoveAll(p => p.Id == id);
        var at = _pending.FindIndex(p => p.FireTimeUtc > fireTime);
        _pending.Insert(at < 0 ? _pending.Count : at, n);
    }

    public bool Cancel(int id)
    {
        Cancelled.Add(id);
        return _pending.RemoveAll(p => p.Id == id) > 0;
    }

    public void CancelAll() => _pending.Clear();

    /// <summary>Shows the pending notification with this id now (as if it fell due); false when there is none.</summary>
    public bool Deliver(int id)
    {
        var n = _pending.Find(p => p.Id == id);
        if (n == null)
            return false;
        _pending.Remove(n);
        Delivered?.Invoke(n);
        return true;
    }
}
