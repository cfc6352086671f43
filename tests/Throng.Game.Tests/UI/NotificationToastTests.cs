/*
 * Checks the on-screen card for local notifications: its order, queue, dismissal, text cleaning
 * and its independence from the system notifier. Tests install a service in
 * LocalNotifications.Current, either the real scheduler with a chosen presenter or a fake that
 * delivers on request, and read what the toast shows. Notifications fall due by a manual clock
 * while cards move with the game loop, so RunSeconds advances both together.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.UI;

namespace Throng.Game.Tests.UI;

public sealed class NotificationToastTests : EngineFixture
{
    private static readonly DateTime Start = new(2026, 3, 2, 7, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The whole life of one card: sliding in, holding, sliding out.
    /// </summary>
    private static readonly float CardSeconds = 2f * NotificationToast.SlideSeconds + NotificationToast.HoldSeconds;

    private readonly ManualClock _clock;

    public NotificationToastTests()
    {
        // The local time runs one hour ahead of UTC, so tests schedule against LocalNow and not
        // against Start.
        _clock = Clock.UseManual(Start, TimeSpan.FromHours(1));
        UiSystem.ScreenSize = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    /// <summary>
    /// The clock moves before each tick, so a notification that falls due in a step can be seen in
    /// that same frame. Part of a frame is rounded up to a whole one.
    /// </summary>
    private void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / GameLoop.FixedFrameStep);
        for (var i = 0; i < frames; i++)
        {
            _clock.AdvanceSeconds(GameLoop.FixedFrameStep);
            GameLoop.Tick();
        }
    }

    /// <summary>
    /// Reports success without showing anything outside the game, and keeps the ids in the order
    /// they were presented.
    /// </summary>
    private sealed class Silent : INotificationPresenter
    {
        public List<int> Shown { get; } = [];

        public bool Show(LocalNotification notification)
        {
            Shown.Add(notification.Id);
            return true;
        }
    }

    [Fact]
    public void Due_notifications_show_as_cards_one_after_another_in_the_order_they_fell_due_and_a_cancelled_one_never()
    {
        var presenter = new Silent();
        LocalNotifications.Current = new NotificationScheduler(presenter);
        var toast = NotificationToast.Create();
        var local = _clock.LocalNow;
        LocalNotifications.Schedule(7, "expeditions", "Third", "c", local.AddSeconds(3));
        LocalNotifications.Schedule(0, "expeditions", "First", "a", local.AddSeconds(1));
        LocalNotifications.Schedule(1, "expeditions", "Cancelled", "b", local.AddSeconds(2));
        // Scheduling id 0 again replaces the earlier entry along with its time, so it now falls
        // due at 1.5 s instead of 1 s.
        LocalNotifications.Schedule(0, "expeditions", "First again", "a", local.AddSeconds(1.5));
        Assert.True(LocalNotifications.Cancel(1));

        // At 1.4 s the replaced entry would have been up already; an empty toast shows that it is
        // gone.
        RunSeconds(1.4f);
        Assert.Null(toast.ShownTitle);

        RunSeconds(0.2f);
        Assert.Equal("First again", toast.ShownTitle);
        RunSeconds(NotificationToast.SlideSeconds);
        Assert.Equal(1f, toast.Reveal);

        // The third falls due while the first is up: it waits its turn.
        RunSeconds(2f);
        Assert.Equal("First again", toast.ShownTitle);
        // More than 3.5 s have passed, so id 7, due at 3 s, has been delivered but waits in the
        // queue behind the first card.
        Assert.Equal(1, toast.QueuedCount);
        RunSeconds(CardSeconds - 2f);
        Assert.Equal("Third", toast.ShownTitle);
        RunSeconds(CardSeconds);
        Assert.Null(toast.ShownTitle);
        // Each id reached the presenter once, and the cancelled 1 did not.
        Assert.Equal([0, 7], presenter.Shown);
    }

    [Fact]
    public void A_tap_puts_the_card_away_and_the_next_one_comes()
    {
        var fake = new FakeLocalNotifications();
        LocalNotifications.Current = fake;
        var toast = NotificationToast.Create();
        fake.Schedule(1, "expeditions", "One", "x", _clock.LocalNow);
        fake.Schedule(2, "expeditions", "Two", "y", _clock.LocalNow);
        fake.Deliver(1);
        fake.Deliver(2);
        RunSeconds(1f);

        toast.Dismiss();
        // The dismissed card still needs its slide out before the queued one takes over, which
        // comes long before a full hold would have ended.
        RunSeconds(NotificationToast.SlideSeconds + 0.05f);
        Assert.Equal("Two", toast.ShownTitle);
    }

    [Fact]
    public void A_card_made_before_the_service_was_installed_follows_the_new_one()
    {
        var toast = NotificationToast.Create();
        var fake = new FakeLocalNotifications();
        LocalNotifications.Current = fake;
        fake.Schedule(3, "expeditions", "Later service", "z", _clock.LocalNow);
        // No frame is run between delivery and the assertion: the toast takes up the title at
        // once, from a service installed after the toast was created.
        fake.Deliver(3);

        Assert.Equal("Later service", toast.ShownTitle);
    }

    /// <summary>
    /// Emoji, control characters and text-direction overrides are dropped, a line break becomes a
    /// space, and the ends are trimmed, while Chinese characters stay.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "🎉 A mission is completed! 🎉", "A mission is completed!" },
        { "Deploy your followers quickly!\t", "Deploy your followers quickly!" },
        { "line one\nline two\u0007", "line one line two" },
        { "\u202Eevil\u202C name", "evil name" },
        { "Hello 世界", "Hello 世界" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Card_texts_are_one_line_of_characters_the_shipped_fonts_draw(string text, string expected)
    {
        Assert.Equal(expected, NotificationToast.Clean(text, 200));
    }

    [Fact]
    public void A_notifier_that_is_missing_leaves_the_card_and_the_log_line()
    {
        var log = new List<string>();
        // The log is static, so the sink is removed in the finally block even when an assertion
        // fails.
        Log.AddSink(Capture);
        try
        {
            // The random name makes a path where no program exists, so starting the notifier must
            // fail.
            var missing = new NotifySendPresenter(Path.Combine(Path.GetTempPath(), "throng-no-notifier-" + Guid.NewGuid().ToString("N")));
            LocalNotifications.Current = new NotificationScheduler(missing);
            var toast = NotificationToast.Create();
            LocalNotifications.Schedule(5, "expeditions", "Still shown", "body", _clock.LocalNow.AddSeconds(0.5));
            RunSeconds(0.6f);

            Assert.Equal("Still shown", toast.ShownTitle);
            // The log line must carry both the id and the title, so the notification can be traced
            // there although the system notifier did not show it.
            Assert.Contains(log, l => l.Contains("#5", StringComparison.Ordinal) && l.Contains("Still shown", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(Capture);
        }

        void Capture(LogLevel level, string message) => log.Add(message);
    }
}
