/*
 * Tests the scheduling, showing and saving of local notifications, with a hand-driven clock and a
 * temporary folder for the schedule file. NewScheduler puts a scheduler on the game loop, and
 * RunFrames moves the clock and ticks the loop together, so due notifications reach the Recorder
 * presenter. Log messages are captured in a list for the checks on warnings and errors. A
 * scheduler built directly on the same path, without joining the loop, is how tests read back what
 * was saved. Clock, log sinks and the static front are shared state, so each test's disposal
 * restores them.
 */
using Throng.Engine.Core;
using Throng.Engine.Platform;

namespace Throng.Engine.Tests.Platform;

public sealed class NotificationSchedulerTests : EngineFixture, IDisposable
{
    /// <summary>
    /// Has UTC kind on purpose: times derived from it are taken as UTC, while those from LocalNow
    /// are read with the device offset.
    /// </summary>
    private static readonly DateTime Start = new(2025, 6, 2, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A fresh name for each test instance, so no schedule file carries over from one test to
    /// another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "throng-notif-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock;
    private readonly Recorder _shown = new();
    private readonly List<(LogLevel level, string text)> _log = [];

    /// <summary>
    /// The clock is set before any scheduler exists, so even loading a file sees the manual time.
    /// The two-hour offset keeps local time and UTC apart, so mixing them up would shift fire times
    /// visibly.
    /// </summary>
    public NotificationSchedulerTests()
    {
        Directory.CreateDirectory(_folder);
        _clock = Clock.UseManual(Start, TimeSpan.FromHours(2));
        Log.AddSink(Capture);
    }

    private string StorePath => Path.Combine(_folder, NotificationScheduler.FileName);

    /// <summary>
    /// Implemented explicitly so that the test runner's call through the interface lands here. The
    /// clean-up of this class comes first, and the last call goes to the base fixture's own
    /// Dispose.
    /// </summary>
    void IDisposable.Dispose()
    {
        Log.RemoveSink(Capture);
        Clock.Reset();
        LocalNotifications.Reset();
        Directory.Delete(_folder, recursive: true);
        Dispose();
    }

    private void Capture(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// Ticking needs the scheduler to be a system of the loop, so tests that want notifications
    /// shown go through here. Without a presenter given, they go to the shared recorder.
    /// </summary>
    private NotificationScheduler NewScheduler(bool grants = true, INotificationPresenter? presenter = null)
    {
        var scheduler = new NotificationScheduler(presenter ?? _shown, StorePath, grants);
        GameLoop.AddSystem(scheduler);
        return scheduler;
    }

    /// <summary>Frames at the fixed step, the device clock moving with them.</summary>
    private void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves before the tick, so the tick already sees the new time and a
            // notification falling due in this frame is shown in it.
            _clock.AdvanceSeconds(GameLoop.FixedFrameStep);
            GameLoop.Tick();
        }
    }

    /// <summary>
    /// Due after 2 seconds: 115 frames reach about 1.92 seconds and show nothing, 10 more reach
    /// about 2.08 and show it. The further 120 frames prove that it does not come back.
    /// </summary>
    [Fact]
    public void A_notification_is_shown_once_on_the_first_frame_after_its_time()
    {
        var scheduler = NewScheduler();
        scheduler.Schedule(3, "expeditions", "🎉 A mission is completed! 🎉", "Come back and check your result! 🎁",
            Clock.Current.LocalNow.AddSeconds(2));

        RunFrames(115);
        Assert.Empty(_shown.Items);

        RunFrames(10);
        var n = Assert.Single(_shown.Items);
        Assert.Equal((3, "expeditions", "🎉 A mission is completed! 🎉"), (n.Id, n.Channel, n.Title));
        Assert.Empty(scheduler.Pending);

        RunFrames(120);
        Assert.Single(_shown.Items);
    }

    /// <summary>
    /// With the offset of two hours, 11:05 local becomes 09:05 UTC, whereas the second time is
    /// already UTC and stays at 09:07.
    /// </summary>
    [Fact]
    public void A_local_fire_time_is_read_against_the_device_offset()
    {
        var scheduler = NewScheduler();

        scheduler.Schedule(1, "expeditions", "t", "b", Clock.Current.LocalNow.AddMinutes(5));
        scheduler.Schedule(2, "expeditions", "t", "b", Start.AddMinutes(7));

        Assert.Equal([Start.AddMinutes(5), Start.AddMinutes(7)], scheduler.Pending.Select(p => p.FireTimeUtc));
    }

    /// <summary>
    /// Four seconds pass both fire times, so the old entry would have been shown too if it were
    /// still pending. The tab at the end of the text must come through untrimmed.
    /// </summary>
    [Fact]
    public void Scheduling_an_id_again_replaces_the_pending_one()
    {
        var scheduler = NewScheduler();
        scheduler.Schedule(0, "expeditions", "old", "old", Clock.Current.LocalNow.AddSeconds(1));
        scheduler.Schedule(0, "expeditions", "💌 New missions available! 💌", "Deploy your followers quickly!\t", Clock.Current.LocalNow.AddSeconds(3));

        RunFrames(60 * 4);

        var n = Assert.Single(_shown.Items);
        Assert.Equal("Deploy your followers quickly!\t", n.Body);
    }

    [Fact]
    public void Cancelling_removes_one_or_all_and_a_missing_id_is_no_error()
    {
        var scheduler = NewScheduler();
        for (var id = 0; id < 4; id++)
            scheduler.Schedule(id, "expeditions", "t" + id, "b", Clock.Current.LocalNow.AddSeconds(1 + id));

        // The result tells whether something was removed: true the first time, false for an id
        // already cancelled or never scheduled.
        Assert.True(scheduler.Cancel(2));
        Assert.False(scheduler.Cancel(2));
        Assert.False(scheduler.Cancel(99));
        Assert.Equal([0, 1, 3], scheduler.Pending.Select(p => p.Id));

        scheduler.CancelAll();
        RunFrames(60 * 6);
        Assert.Empty(_shown.Items);
        // Loads the file afresh to show that the cancellation was saved as well, and would not be
        // undone by a restart.
        Assert.Empty(new NotificationScheduler(_shown, StorePath).Pending);
    }

    [Fact]
    public void The_schedule_survives_a_restart_with_its_texts_intact()
    {
        var first = NewScheduler();
        first.Schedule(0, "expeditions", "💌 New missions available! 💌", "Deploy your followers quickly!\t", Clock.Current.LocalNow.AddHours(1));
        first.Schedule(7, "expeditions", "👑 New week of missions started! 👑", "Top the rankings NOW! 🏆", Clock.Current.LocalNow.AddDays(5));

        // Stays off the loop, since it only has to load what the first one wrote.
        var second = new NotificationScheduler(_shown, StorePath);

        Assert.Equal(first.Pending, second.Pending);
    }

    /// <summary>
    /// The notification is due after 1 hour and the clock moves 1 + hoursClosed, so the parameter
    /// is exactly how late it is at the restart. 11.5 hours late is still shown and 12.5 is
    /// dropped, which puts the limit between the two.
    /// </summary>
    [Theory]
    [InlineData(3.0, true)]
    [InlineData(11.5, true)]
    [InlineData(12.5, false)]
    [InlineData(48.0, false)]
    public void One_due_while_the_game_was_closed_is_shown_at_start_unless_stale(double hoursClosed, bool shown)
    {
        NewScheduler().Schedule(5, "expeditions", "done", "come back", Clock.Current.LocalNow.AddHours(1));
        // Ends the first run, so that the scheduler created below is the one to deal with the
        // overdue entry.
        GameLoop.Reset();

        _clock.Advance(TimeSpan.FromHours(1 + hoursClosed));
        NewScheduler();
        RunFrames(1);

        Assert.Equal(shown ? 1 : 0, _shown.Items.Count);
        if (!shown)
            Assert.Contains(_log, l => l.text.Contains("#5") && l.text.Contains("dropped"));
        // Shown or dropped, the entry must also be gone from the file, or the next start would
        // handle it again.
        Assert.Empty(new NotificationScheduler(_shown, StorePath).Pending);
    }

    /// <summary>
    /// The broken text ends up beside the schedule under the added ending ".bad", so it can still
    /// be looked at after the scheduler has started empty.
    /// </summary>
    [Fact]
    public void A_damaged_schedule_file_is_set_aside_and_the_game_starts_empty()
    {
        File.WriteAllText(StorePath, "{ not json");

        var scheduler = NewScheduler();

        Assert.Empty(scheduler.Pending);
        Assert.Contains(_log, l => l.level == LogLevel.Error && l.text.Contains("damaged"));
        Assert.Equal("{ not json", File.ReadAllText(StorePath + ".bad"));
    }

    /// <summary>
    /// Covers repeated keys, a wrong type under "pending", a root that is not an object, an empty
    /// file and very deep nesting. A repeated key inside a single entry also condemns the whole
    /// file, unlike an entry with a bad value, which is merely skipped.
    /// </summary>
    public static TheoryData<string> DamagedSchedules => new()
    {
        """{"pending":[],"pending":[]}""",
        """{"pending":{}}""",
        """{"pending":"soon"}""",
        "[]",
        "7",
        "null",
        "",
        """{"pending":[{"id":1,"id":2}]}""",
        new string('[', 5000),
    };

    [Theory]
    [MemberData(nameof(DamagedSchedules))]
    public void A_schedule_file_of_the_wrong_shape_is_set_aside_and_the_game_starts_empty(string content)
    {
        File.WriteAllText(StorePath, content);

        var scheduler = NewScheduler();
        // Scheduling after the damage shows that the scheduler still works, and the last check
        // that this has not altered the text set aside.
        scheduler.Schedule(9, "expeditions", "t", "b", Start.AddHours(1));

        Assert.Single(scheduler.Pending);
        Assert.Contains(_log, l => l.level == LogLevel.Error && l.text.Contains("damaged") && l.text.Contains(StorePath));
        Assert.Equal(content, File.ReadAllText(StorePath + ".bad"));
    }

    /// <summary>
    /// In these cases the path cannot be read at all, so nothing is known about its content; that
    /// is why it is left in place and not set aside as damaged.
    /// </summary>
    public static TheoryData<string> UnusableSchedules => new() { "directory", "named pipe", "permission denied" };

    /// <summary>
    /// The scheduler must go on working in memory, log that it will not save over the path, and
    /// leave whatever stands there as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableSchedules))]
    public async Task A_schedule_file_that_cannot_be_used_is_left_alone_and_never_saved_over(string entry)
    {
        switch (entry)
        {
            case "directory":
                Directory.CreateDirectory(StorePath);
                break;
            case "named pipe":
                Storage.SpecialFiles.MakeFifo(StorePath);
                break;
            default:
                // The content is valid, so the refused access is the only trouble in this case.
                File.WriteAllText(StorePath, "{\"pending\":[]}");
                break;
        }

        // Runs as a task so that it can be given a time limit: opening a named pipe for reading
        // can block until a writer appears, and the wait below turns such a hang into a failure
        // after 10 seconds.
        var start = Task.Run(() =>
        {
            if (entry == "permission denied")
                Throng.Engine.Storage.SafeFile.DenyAccessForTests.Value = p => p == StorePath;
            var scheduler = new NotificationScheduler(_shown, StorePath);
            scheduler.Schedule(9, "expeditions", "t", "b", Start.AddHours(1));
            return scheduler.Pending.Count;
        });

        Assert.Equal(1, await start.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(_log, l => l.level == LogLevel.Error && l.text.Contains(StorePath) && l.text.Contains("not be saved over"));
        // Moving the entry aside would also be a change to something the scheduler could not read.
        Assert.False(File.Exists(StorePath + ".bad"));
        if (entry == "permission denied")
            Assert.Equal("{\"pending\":[]}", File.ReadAllText(StorePath));
    }

    /// <summary>
    /// The second entry has a text as id, the third a channel with path characters and the fourth
    /// no real time. Each costs one warning, hence 3, and the good first entry is kept.
    /// </summary>
    [Fact]
    public void Unreadable_entries_are_skipped_and_the_rest_kept()
    {
        File.WriteAllText(StorePath, """
            {"pending":[
              {"id":1,"channel":"expeditions","title":"a","body":"b","fireUtc":"2025-06-02T10:00:00.0000000Z"},
              {"id":"two","channel":"expeditions","title":"a","body":"b","fireUtc":"2025-06-02T10:00:00Z"},
              {"id":3,"channel":"../../etc","title":"a","body":"b","fireUtc":"2025-06-02T10:00:00Z"},
              {"id":4,"channel":"expeditions","title":"a","body":"b","fireUtc":"yesterday"}
            ]}
            """);

        var scheduler = NewScheduler();

        Assert.Equal([1], scheduler.Pending.Select(p => p.Id));
        Assert.Equal(3, _log.Count(l => l.level == LogLevel.Warning));
    }

    /// <summary>
    /// The status stays undetermined until permission is requested, and the request is answered
    /// without waiting for a frame. After a denial Schedule may still be called, but nothing is
    /// shown once the time has passed.
    /// </summary>
    [Theory]
    [InlineData(true, NotificationPermissionStatus.Granted, 1)]
    [InlineData(false, NotificationPermissionStatus.Denied, 0)]
    public void The_permission_answer_comes_at_once_and_a_denial_silences_notifications(bool grants, NotificationPermissionStatus status, int shown)
    {
        var scheduler = NewScheduler(grants);
        Assert.Equal(NotificationPermissionStatus.NotDetermined, scheduler.PermissionStatus);

        var request = scheduler.RequestPermission();

        Assert.False(request.IsPending);
        Assert.Equal(status, request.Status);
        scheduler.Schedule(1, "expeditions", "t", "b", Clock.Current.LocalNow.AddSeconds(1));
        RunFrames(90);
        Assert.Equal(shown, _shown.Items.Count);
    }

    /// <summary>
    /// Letters, digits, underscore and hyphen pass unchanged; an empty name, or one with spaces,
    /// dots, slashes or a semicolon, is replaced by the default. The notification itself is kept,
    /// whereas an entry loaded from the file with such a channel is skipped.
    /// </summary>
    [Theory]
    [InlineData("expeditions", "expeditions")]
    [InlineData("daily_rewards-2", "daily_rewards-2")]
    [InlineData("", NotificationScheduler.DefaultChannel)]
    [InlineData("a channel; rm -rf /", NotificationScheduler.DefaultChannel)]
    [InlineData("../escape", NotificationScheduler.DefaultChannel)]
    public void Channel_names_are_plain_words_or_the_default(string channel, string expected)
    {
        var scheduler = NewScheduler();

        scheduler.Schedule(1, channel, "t", "b", Clock.Current.LocalNow.AddSeconds(1));

        Assert.Equal(expected, Assert.Single(scheduler.Pending).Channel);
    }

    /// <summary>
    /// The presenter is asked just once, although frames go on after the failure. The line break in
    /// the title becomes a space, so the notification takes up a single log line.
    /// </summary>
    [Fact]
    public void When_the_presenter_fails_the_notification_goes_to_the_log()
    {
        var failing = new Recorder { Succeeds = false };
        var scheduler = NewScheduler(presenter: failing);
        scheduler.Schedule(9, "expeditions", "Title\nwith break", "Body", Clock.Current.LocalNow.AddSeconds(1));

        RunFrames(90);

        Assert.Single(failing.Items);
        Assert.Contains(_log, l => l.text == "Notification [expeditions] #9: Title with break - Body");
    }

    /// <summary>
    /// The static class only passes calls on, so the scheduler has to be installed first; disposal
    /// resets it so that the next test does not inherit this one.
    /// </summary>
    [Fact]
    public void The_static_front_forwards_to_the_installed_scheduler()
    {
        var scheduler = NewScheduler();
        LocalNotifications.Scheduler = scheduler;

        LocalNotifications.Schedule(4, "expeditions", "t", "b", Clock.Current.LocalNow.AddSeconds(1));
        Assert.Equal(NotificationPermissionStatus.Granted, LocalNotifications.RequestPermission().Status);
        RunFrames(90);

        Assert.Equal(4, Assert.Single(_shown.Items).Id);
    }

    /// <summary>
    /// No AddSystem call is made here, so the set-up itself must join the loop. It uses its own
    /// presenter and not the recorder, which is why the test looks at the pending list and the
    /// file.
    /// </summary>
    [Fact]
    public void The_desktop_set_up_saves_in_the_data_folder_and_runs_on_the_frame_loop()
    {
        var scheduler = LocalNotifications.UseDesktop(_folder);

        LocalNotifications.Schedule(2, "expeditions", "t", "b", Clock.Current.LocalNow.AddSeconds(1));
        // Checked before any frame has run: the schedule is written as part of the call, not at a
        // later tick.
        Assert.True(File.Exists(StorePath));
        RunFrames(90);

        Assert.Empty(scheduler.Pending);
        Assert.Empty(new NotificationScheduler(_shown, StorePath).Pending);
    }

    /// <summary>
    /// Stands in for the device's display and keeps what it is given, so tests can count and
    /// inspect it.
    /// </summary>
    private sealed class Recorder : INotificationPresenter
    {
        public readonly List<LocalNotification> Items = [];

        /// <summary>
        /// Set to false to act as a display that fails. The item is recorded before this is
        /// returned, so failed attempts are counted too.
        /// </summary>
        public bool Succeeds { get; init; } = true;

        public bool Show(LocalNotification notification)
        {
            Items.Add(notification);
            return Succeeds;
        }
    }
}
