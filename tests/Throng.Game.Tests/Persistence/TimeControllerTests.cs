/*
 * Pins how creating a TimeController turns stored login dates into day and session counters and an
 * offline time. A test seeds BinaryPrefs or the store files, sets the fixture's Now, creates the
 * controller and then reads the prefs back. Seeding must come before creation, because the stored
 * dates are read at that moment. The closing test runs whole program lifetimes through
 * StartProgram and QuitProgram, so the counters have to survive on disk between them.
 */
using Throng.Engine.Core;
using Throng.Engine.Storage.Nrbf;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Persistence;

public sealed class TimeControllerTests : PersistenceFixture
{
    /// <summary>
    /// A fresh GameObject per call means two calls without a destroy leave two controllers in the
    /// scene, which one test relies on.
    /// </summary>
    private static TimeController Create() => new GameObject("Time").AddComponent<TimeController>();

    /// <summary>
    /// Reads the stored values rather than the controller, so the tuples compare what a later start
    /// would find. The order is days, sessions in total, sessions today: (2, 3, 1) is the third
    /// session overall and the first of day two.
    /// </summary>
    private static (int Days, int Sessions, int Daily) Counters() =>
        (BinaryPrefs.GetInt("TimeManager_DayCount"), BinaryPrefs.GetInt("TimeManager_SessionCount"),
            BinaryPrefs.GetInt("TimeManager_DailySessionCount"));

    [Fact]
    public void Without_a_stored_login_the_offline_time_is_zero_and_stays_zero()
    {
        var time = Create();

        Assert.Equal(DateTime.MinValue, time.lastLogin);
        Assert.Equal(0, time.GetMinutesSinceLastLogin());
        Assert.Equal(0, time.GetMinutesSinceLastLogin());
    }

    [Fact]
    public void The_offline_time_is_counted_once_per_creation_from_the_login_read_at_creation()
    {
        // The last day lies on the same date as Now, so creation starts no day and leaves the
        // stored login alone. Only CollectRewards then moves it to Now.
        BinaryPrefs.SetDouble("TimeManager_LastDay", Now.AddHours(-2).ToOADate());
        BinaryPrefs.SetDouble("TimeManager_LastLogin", Now.AddMinutes(-90).ToOADate());
        var time = Create();
        GameLoop.Tick();

        time.CollectRewards();

        // The stored login is already Now, yet the first read still gives 90, because it works
        // from the login read at creation. That read uses the time up, so the second gives 0.
        Assert.Equal(90, time.GetMinutesSinceLastLogin(), precision: 3);
        Assert.Equal(0, time.GetMinutesSinceLastLogin());
        Assert.Equal(Now.ToOADate(), BinaryPrefs.GetDouble("TimeManager_LastLogin"));
    }

    [Fact]
    public void A_login_stored_in_the_future_gives_no_negative_offline_time()
    {
        BinaryPrefs.SetDouble("TimeManager_LastLogin", Now.AddDays(3).ToOADate());

        Assert.Equal(0, Create().GetMinutesSinceLastLogin());
    }

    [Fact]
    public void The_first_creation_on_a_new_calendar_day_starts_a_day_and_stores_the_login()
    {
        BinaryPrefs.SetInt("TimeManager_DayCount", 4);
        BinaryPrefs.SetInt("TimeManager_SessionCount", 20);
        BinaryPrefs.SetInt("TimeManager_DailySessionCount", 6);
        BinaryPrefs.SetDouble("TimeManager_LastDay", Now.AddDays(-1).ToOADate());

        Create();

        // A new day adds one to the days (4 to 5) and to the sessions (20 to 21), while the daily
        // count restarts at 1 instead of going from 6 to 7.
        Assert.Equal((5, 21, 1), Counters());
        Assert.Equal(Now.ToOADate(), BinaryPrefs.GetDouble("TimeManager_LastDay"));
        Assert.Equal(Now.ToOADate(), BinaryPrefs.GetDouble("TimeManager_LastLogin"));
    }

    [Fact]
    public void A_second_creation_on_the_same_day_only_counts_the_sessions()
    {
        var first = Create();
        // The first controller has to be gone, since a second one beside a living one counts no
        // session.
        GameObject.DestroyImmediate(first.gameObject);
        Now = Now.AddHours(3);

        Create();

        Assert.Equal((1, 2, 2), Counters());
        // Now has moved on three hours, so taking them off gives the first creation's time: a
        // later session on the same day does not rewrite the login.
        Assert.Equal(Now.AddHours(-3).ToOADate(), BinaryPrefs.GetDouble("TimeManager_LastLogin"));
    }

    [Fact]
    public void Passing_midnight_starts_a_new_day()
    {
        Now = new DateTime(2025, 12, 31, 23, 59, 0, DateTimeKind.Local);
        GameObject.DestroyImmediate(Create().gameObject);
        // This gives 00:01 on 1 January 2026. Only two minutes have passed, so the day is judged
        // by calendar date and not by elapsed hours.
        Now = Now.AddMinutes(2);

        Create();

        Assert.Equal((2, 2, 1), Counters());
    }

    [Fact]
    public void The_same_day_of_another_month_or_year_is_a_new_day()
    {
        // Day and month match today's and only the year differs, so a comparison that left out the
        // year would keep the count at 1.
        BinaryPrefs.SetDouble("TimeManager_LastDay", Now.AddYears(-1).ToOADate());
        BinaryPrefs.SetInt("TimeManager_DayCount", 1);

        Create();

        Assert.Equal(2, BinaryPrefs.GetInt("TimeManager_DayCount"));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(1e12)]
    [InlineData(-1e12)]
    public void A_stored_date_that_is_not_a_date_counts_as_none(double stored)
    {
        // DateTime.FromOADate throws for NaN and for values beyond roughly -657,000 and 2,958,000,
        // so all three inputs fail to convert. They must end as a warning and a first day, not as
        // an exception.
        WriteStoreFile("TimeManager_LastDay", stored);
        WriteStoreFile("TimeManager_LastLogin", stored);

        var time = Create();

        Assert.Equal(DateTime.MinValue, time.lastLogin);
        Assert.Equal((1, 1, 1), Counters());
        Assert.Contains(Warnings, w => w.StartsWith("The saved value of TimeManager_LastDay", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.StartsWith("The saved value of TimeManager_LastLogin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_controller_in_the_scene_is_not_a_second_session()
    {
        Create();
        Create();

        Assert.Equal((1, 1, 1), Counters());
    }

    [Fact]
    public void The_counters_reach_the_disk_when_the_application_loses_focus()
    {
        Create();

        GameLoop.SendFocus(false);

        // Reading the file's bytes goes past BinaryPrefs, whose answer would not show whether the
        // value had been written.
        Assert.Equal(1, NrbfReader.Read(File.ReadAllBytes(StoreFile("TimeManager_DayCount"))));
        Assert.Equal(Now.ToOADate(), NrbfReader.Read(File.ReadAllBytes(StoreFile("TimeManager_LastLogin"))));
    }

    /// <summary>The program as it starts: the boot scene, with a publisher that never finishes, so boot stays put.</summary>
    private static void StartProgram()
    {
        PublisherServices.Install(new FakePublisher());
        BootScene.Register();
        // The game scene gets an empty builder, so loading it swaps scenes without building a
        // game.
        SceneManager.Register(GameScene.BuildIndex, GameScene.Name, static _ => { });
        SceneManager.LoadSceneImmediate(BootScene.BuildIndex);
        GameLoop.Tick();
    }

    /// <summary>The program quits (saving the file store as it does) and its process is gone.</summary>
    private static void QuitProgram()
    {
        // Quitting comes first because it saves the store. The resets after it clear what the
        // process held, so the next start depends on the files.
        GameLoop.SendQuit();
        GameLoop.Reset();
        BinaryPrefs.ResetForTests();
        PublisherServices.Reset();
    }

    [Fact]
    public void Each_start_of_the_program_is_a_session_and_a_start_on_the_next_day_begins_a_day()
    {
        var firstLogin = Now;
        StartProgram();
        Assert.True(TimeController.Exists);
        Assert.Equal((1, 1, 1), Counters());

        // Games reload the game scene; the controller lives on and counts no session for them.
        var controller = TimeController.Instance;
        SceneManager.LoadSceneImmediate(GameScene.BuildIndex);
        SceneManager.LoadSceneImmediate(GameScene.BuildIndex);
        Assert.Same(controller, TimeController.Instance);
        Assert.Equal((1, 1, 1), Counters());
        QuitProgram();

        Now = Now.AddHours(3);
        StartProgram();
        Assert.Equal((1, 2, 2), Counters());
        QuitProgram();

        Now = new DateTime(2025, 3, 15, 9, 30, 0, DateTimeKind.Local);
        StartProgram();
        Assert.Equal((2, 3, 1), Counters());
        Assert.Equal(Now.ToOADate(), BinaryPrefs.GetDouble("TimeManager_LastDay"));
        Assert.Equal(Now.ToOADate(), BinaryPrefs.GetDouble("TimeManager_LastLogin"));
        // The second start fell on the first day and stored no login, so the third still reads the
        // very first one.
        Assert.Equal(firstLogin, TimeController.Instance!.lastLogin);
        Assert.Equal((Now - firstLogin).TotalMinutes, TimeController.Instance.GetMinutesSinceLastLogin(), precision: 3);
        QuitProgram();

        Assert.Equal(2, NrbfReader.Read(File.ReadAllBytes(StoreFile("TimeManager_DayCount"))));
    }
}
