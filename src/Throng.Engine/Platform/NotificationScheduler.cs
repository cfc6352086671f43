using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Engine.Platform;

/// <summary>
/// Local device notifications: schedule by integer id on a named channel, cancel one, cancel all, and a
/// permission request. Due notifications are handed to an <see cref="INotificationPresenter"/> from
/// <see cref="Step"/> (add the scheduler to the frame loop). The schedule is saved after every change, so
/// one that fell due while the game was closed is shown at the next start, unless it is older than
/// <see cref="MissedGrace"/>, in which case it is dropped as stale. Time comes from <see cref="Clock.Current"/>.
/// Main thread only.
/// </summary>
public sealed partial class NotificationScheduler : ILocalNotifications, IFrameSystem
{
    /// <summary>The file name of the saved schedule in the data folder.</summary>
    public const string FileName = "notifications.json";

    /// <summary>The channel used when a channel name is not acceptable.</summary>
    public const string DefaultChannel = "default";

    /// <summary>Largest schedule file read; a full one is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const int MaxStoredTextLength = 4096;

    private readonly List<LocalNotification> _pending = [];
    private readonly INotificationPresenter _presenter;
    private readonly INotificationPresenter _fallback = new LogNotificationPresenter();
    private readonly string? _storePath;
    private readonly bool _grantsPermission;
    private DateTime _nextDueUtc = DateTime.MaxValue;
    private bool _savingRefused;

    /// <param name="presenter">Shows the due notifications.</param>
    /// <param name="storePath">Where the schedule is saved; null keeps it in memory only.</param>
    /// <param name="grantsPermission">The answer a permission request gets (the desktop grants).</param>
    public NotificationScheduler(INotificationPresenter presenter, string? storePath = null, bool grantsPermission = true)
    {
        _presenter = presenter;
        _storePath = storePath;
        _grantsPermission = grantsPermission;
        Load();
    }

    public FramePhase Phase => FramePhase.Early;

    /// <summary>Raised after each notification is shown (by the presenter or, failing that, the log).</summary>
    public event Action<LocalNotification>? Delivered;

    /// <summary>How late a notification may be shown; older ones (missed while the game was closed) are dropped.</summary>
    public TimeSpan MissedGrace { get; set; } = TimeSpan.FromHours(12);

    public NotificationPermissionStatus PermissionStatus { get; private set; } = NotificationPermissionStatus.NotDetermined;

    /// <summary>The notifications not yet shown, soonest first.</summary>
    public IReadOnlyList<LocalNotification> Pending => _pending;

    /// <summary>Asks to show notifications. The answer is final at once on the desktop.</summary>
    public NotificationPermissionRequest RequestPermission()
    {
        if (PermissionStatus is NotificationPermissionStatus.NotDetermined or NotificationPermissionStatus.Pending)
            PermissionStatus = _grantsPermission ? NotificationPermissionStatus.Granted : NotificationPermissionStatus.Denied;
        return new NotificationPermissionRequest(PermissionStatus);
    }

    /// <summary>
    /// Schedules a notification, replacing any pending one with the same id. A local or unspecified
    /// <paramref name="fireTime"/> is read against the clock's local time; a UTC one is taken as it is.
    /// </summary>
    public void Schedule(int id, string channel, string title, string body, DateTime fireTime)
    {
        var fireUtc = fireTime.Kind == DateTimeKind.Utc ? fireTime : LocalToUtc(fireTime, Clock.Current);
        var notification = new LocalNotification(id, CheckChannel(channel), Cap(title), Cap(body), fireUtc);
        RemoveId(id);
        Insert(notification);
        Save();
    }

    /// <summary>Cancels the pending notification with this id; false when there was none.</summary>
    public bool Cancel(int id)
    {
        if (!RemoveId(id))
            return false;
        Save();
        return true;
    }

    public void CancelAll()
    {
        if (_pending.Count == 0)
            return;
        _pending.Clear();
        _nextDueUtc = DateTime.MaxValue;
        Save();
    }

    public void Step() => DeliverDue();

    /// <summary>Shows every notification that is due now; returns how many were shown.</summary>
    public int DeliverDue()
    {
        var now = Clock.Current.UtcNow;
        if (now < _nextDueUtc)
            return 0;

        var shown = 0;
        while (_pending.Count > 0 && _pending[0].FireTimeUtc <= now)
        {
            var n = _pending[0];
            _pending.RemoveAt(0);
            var late = now - n.FireTimeUtc;
            if (late > MissedGrace)
                Log.Info($"Notification #{n.Id} on '{n.Channel}' was due {late.TotalHours:0.#} h ago and was dropped");
            else if (PermissionStatus == NotificationPermissionStatus.Denied)
                Log.Info($"Notification #{n.Id} on '{n.Channel}' was not shown: permission denied");
            else
            {
                if (!_presenter.Show(n))
                    _fallback.Show(n);
                shown++;
                RaiseDelivered(n);
            }
        }

        _nextDueUtc = _pending.Count > 0 ? _pending[0].FireTimeUtc : DateTime.MaxValue;
        Save();
        return shown;
    }

    // A listener's failure must not stop the notifications behind this one.
    private void RaiseDelivered(LocalNotification n)
    {
        try
        {
            Delivered?.Invoke(n);
        }
        catch (Exception e)
        {
            Log.Error($"A listener of notification #{n.Id} failed: {e.Message}");
        }
    }

    /// <summary>Reads a local time against the clock's own offset, clamped to the representable range.</summary>
    private static DateTime LocalToUtc(DateTime local, IClock clock)
    {
        var ticks = (decimal)clock.UtcNow.Ticks + local.Ticks - clock.LocalNow.Ticks;
        var clamped = (long)Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(clamped, DateTimeKind.Utc);
    }

    private static string CheckChannel(string? channel)
    {
        if (channel != null && ChannelPattern().IsMatch(channel))
            return channel;
        Log.Warning($"Notification channel '{channel}' is not a plain name; using '{DefaultChannel}'");
        return DefaultChannel;
    }

    private static string Cap(string? text) =>
        text == null ? string.Empty : text.Length <= MaxStoredTextLength ? text : text[..MaxStoredTextLength];

    private bool RemoveId(int id)
    {
        var index = _pending.FindIndex(n => n.Id == id);
        if (index < 0)
            return false;
        _pending.RemoveAt(index);
        _nextDueUtc = _pending.Count > 0 ? _pending[0].FireTimeUtc : DateTime.MaxValue;
        return true;
    }

    private void Insert(LocalNotification n)
    {
        var index = _pending.FindIndex(p => p.FireTimeUtc > n.FireTimeUtc);
        if (index < 0)
            _pending.Add(n);
        else
            _pending.Insert(index, n);
        _nextDueUtc = _pending[0].FireTimeUtc;
    }

    private void Save()
    {
        if (_storePath == null || _savingRefused)
            return;
        var list = new JsonArray();
        foreach (var n in _pending)
        {
            list.Add(new JsonObject
            {
                ["id"] = n.Id,
                ["channel"] = n.Channel,
                ["title"] = n.Title,
                ["body"] = n.Body,
                ["fireUtc"] = n.FireTimeUtc.ToString("O", CultureInfo.InvariantCulture),
            });
        }

        try
        {
            AtomicFile.WriteAllText(_storePath, new JsonObject { ["pending"] = list }.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Notification schedule could not be saved to {_storePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (_storePath == null)
            return;
        var read = SafeFile.Read(_storePath, MaxFileBytes, Path.GetDirectoryName(Path.GetFullPath(_storePath)));
        switch (read.Status)
        {
            case SafeFileStatus.Missing:
                return;
            case SafeFileStatus.Ok:
                break;
            case SafeFileStatus.TooLarge:
                SetAside(read.Message);
                return;
            default:
                // Not damage: leave it for the player and keep the schedule in memory only.
                _savingRefused = true;
                Log.Error($"{read.Message}; notifications start empty and will not be saved over it");
                return;
        }

        var shown = OutsideText.Clean(_storePath);
        if (!JsonInput.TryParse(read.Bytes, out var node, out var problem))
        {
            SetAside($"Notification schedule {shown} is damaged ({problem})");
            return;
        }

        if (node is not JsonObject root || !root.TryGetPropertyValue("pending", out var pending) || pending is not JsonArray list)
        {
            SetAside($"Notification schedule {shown} is damaged (no list of pending notifications)");
            return;
        }

        foreach (var item in list)
        {
            if (TryRead(item, out var n))
            {
                RemoveId(n.Id);
                Insert(n);
            }
            else
                Log.Warning($"A saved notification in {shown} could not be read and was skipped");
        }
    }

    private void SetAside(string problem)
    {
        var failure = SafeFile.SetAside(_storePath!);
        if (failure == null)
        {
            Log.Error($"{problem}; starting empty, the file was kept as {FileName}{SafeFile.DamagedSuffix}");
            return;
        }

        _savingRefused = true;
        Log.Error($"{problem}; {failure}, so notifications start empty and will not be saved over it");
    }

    private static bool TryRead(JsonNode? item, out LocalNotification notification)
    {
        notification = null!;
        if (item is not JsonObject o)
            return false;
        if (o["id"] is not JsonValue idNode || !idNode.TryGetValue(out int id))
            return false;
        if (o["channel"] is not JsonValue ch || !ch.TryGetValue(out string? channel) || !ChannelPattern().IsMatch(channel))
            return false;
        if (o["title"] is not JsonValue t || !t.TryGetValue(out string? title))
            return false;
        if (o["body"] is not JsonValue b || !b.TryGetValue(out string? body))
            return false;
        if (o["fireUtc"] is not JsonValue f || !f.TryGetValue(out string? fire) ||
            !DateTime.TryParse(fire, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var fireUtc))
            return false;
        notification = new LocalNotification(id, channel, Cap(title), Cap(body), DateTime.SpecifyKind(fireUtc, DateTimeKind.Utc));
        return true;
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex ChannelPattern();
}
