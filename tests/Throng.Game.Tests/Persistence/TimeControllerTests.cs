using Throng.Engine.Core;
using Throng.Engine.Storage.Nrbf;
using Throng.Game.Persistence;

namespace Throng.Game.Tests.Persistence;

public sealed class TimeControllerTests : PersistenceFixture
{
    private static TimeController Create() => new GameObject("Time").AddComponent<TimeController>();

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
        BinaryPrefs.SetDouble("TimeManager_LastDay", Now.AddHours(-2).ToOADate());
        BinaryPrefs.SetDouble("TimeManager_LastLogin", Now.AddMinutes(-90).ToOADate());
        var time = Create();
        GameLoop.Tick();

        time.CollectRewards();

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

        Assert.Equal((5, 21, 1), Counters());
        Assert.Equal(Now.ToOADate(), BinaryPrefs.GetDouble("TimeManager_LastDay"));
        Assert.Equal(Now.ToOADate(), BinaryPrefs.GetDouble("TimeManager_LastLogin"));
    }

    [Fact]
    public void A_second_creation_on_the_same_day_only_counts_the_sessions()
    {
        var first = Create();
        GameObject.DestroyImmediate(first.gameObject);
        Now = Now.AddHours(3);

        Create();

        Assert.Equal((1, 2, 2), Counters());
        Assert.Equal(Now.AddHours(-3).ToOADate(), BinaryPrefs.GetDouble("TimeManager_LastLogin"));
    }

    [Fact]
    public void Passing_midnight_starts_a_new_day()
    {
        Now = new DateTime(2025, 12, 31, 23, 59, 0, DateTimeKind.Local);
        GameObject.DestroyImmediate(Create().gameObject);
        Now = Now.AddMinutes(2);

        Create();

        Assert.Equal((2, 2, 1), Counters());
    }

    [Fact]
    public void The_same_day_of_another_month_or_year_is_a_new_day()
    {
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

        Assert.Equal(1, NrbfReader.Read(File.ReadAllBytes(StoreFile("TimeManager_DayCount"))));
        Assert.Equal(Now.ToOADate(), NrbfReader.Read(File.ReadAllBytes(StoreFile("TimeManager_LastLogin"))));
    }
}
