using System.Diagnostics;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Jobs;
using Throng.Game.Crowd;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.Cohesion;

/// <summary>
/// The check in a real game scene. The crowd is frozen (no physics, no steering) so that people stay where the
/// case puts them while the check's timed passes run; jobs run inline unless a case needs real workers.
/// </summary>
public sealed class CohesionCheckTests : CrowdFixture, IDisposable
{
    public CohesionCheckTests()
    {
        // Fixed-step frames take microseconds here; workers would answer after a varying number of them.
        Job.RunInline = true;
    }

    void IDisposable.Dispose()
    {
        Job.RunInline = false;
        Dispose();
    }

    public static TheoryData<string, Vector2[], bool[]> Crowds() => new()
    {
        {
            "every member more than 15 from the leader",
            [new(16, 0), new(0, 20), new(-30, -30)],
            [false, false, false]
        },
        {
            "a gap wider than 15 between two groups",
            [new(3, 0), new(12, 4), new(24, 4), new(60, 0), new(70, 0), new(-4, -2)],
            [true, true, true, false, false, true]
        },
        {
            "a chain of steps of exactly 15",
            [new(0, 15), new(0, 30), new(9, 42), new(9, 57.5f)],
            [true, true, true, false]
        },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_pass_keeps_only_the_members_linked_to_the_leader(string situation, Vector2[] members, bool[] kept)
    {
        StartFrozenGame();
        var people = members.Select(p => NewFollower(1, p)).ToArray();

        RunSeconds(6f);

        Assert.True(kept.SequenceEqual(people.Select(m => m.GetTeamID() == 1)), situation);
        Assert.Equal(kept.Count(k => k), Minions.GetTeamSize(1));
        Assert.All(people.Where(m => m.GetTeamID() == 0), m => Assert.Contains(m.agent!, Minions.MinionAgents));
    }

    [Fact]
    public void An_empty_team_loses_nobody_and_the_other_teams_keep_their_own_check()
    {
        var leaders = StartFrozenGame();
        var two = leaders[1].PositionCached;
        var near = NewFollower(2, two + new Vector2(5, 0));
        var far = NewFollower(2, two + new Vector2(60, 0));

        RunSeconds(6f);

        Assert.Equal(0, Minions.GetTeamSize(1));
        Assert.Equal(2, near.GetTeamID());
        Assert.Equal(0, far.GetTeamID());
    }

    [Fact]
    public void Nobody_is_cut_off_during_the_first_five_seconds_of_a_game()
    {
        StartFrozenGame();
        var straggler = NewFollower(1, new Vector2(40, 0));

        RunSeconds(4.9f);
        Assert.Equal(1, straggler.GetTeamID());

        RunSeconds(0.5f);
        Assert.Equal(0, straggler.GetTeamID());
    }

    [Fact]
    public void Each_team_is_checked_again_about_once_a_second()
    {
        StartFrozenGame();
        RunSeconds(6f);

        var late = NewFollower(1, new Vector2(0, 50));
        RunSeconds(0.1f);
        Assert.Equal(1, late.GetTeamID());

        RunSeconds(1.5f);
        Assert.Equal(0, late.GetTeamID());
    }

    [Fact]
    public void After_the_game_is_over_results_no_longer_change_any_team()
    {
        StartFrozenGame();
        var straggler = NewFollower(1, new Vector2(40, 0));
        // The end screens reload the scene a few seconds after the game ends, so it ends just before the
        // first pass.
        RunSeconds(4f);

        Game.GameOver(false);
        RunSeconds(1.5f);

        Assert.True(Game.IsGameOver());
        Assert.Equal(1, straggler.GetTeamID());
        Assert.Equal(1, Minions.GetTeamSize(1));
    }

    [Fact]
    public void Destroying_the_registry_while_a_job_runs_waits_for_it_and_leaves_no_job_behind()
    {
        Job.RunInline = false;
        StartFrozenGame();
        // Two packs sharing one grid cell but 21 units apart: every member of one is tested against every
        // member of the other, so the job runs long enough to be caught running. Bare members (no body, no
        // collider) keep the set-up quick.
        for (var i = 0; i < 5000; i++)
        {
            BareMember(1, new Vector2(0.5f, 0.5f));
            BareMember(1, new Vector2(14.5f, 14.5f));
        }

        for (var frame = 0; frame < 400 && Job.PendingCount == 0; frame++)
            GameLoop.Tick();
        Assert.NotEqual(0, Job.PendingCount);

        GameObject.DestroyImmediate(Minions.gameObject);

        Assert.Equal(0, Job.PendingCount);
    }

    [Fact]
    public void On_worker_threads_the_result_arrives_frames_later_and_is_applied_then()
    {
        Job.RunInline = false;
        StartFrozenGame();
        var straggler = NewFollower(1, new Vector2(40, 0));
        RunSeconds(4.9f);

        var clock = Stopwatch.StartNew();
        while (straggler.GetTeamID() == 1 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            GameLoop.Tick();
            Thread.Sleep(1);
        }

        Assert.Equal(0, straggler.GetTeamID());
    }

    private MinionBase BareMember(int team, Vector2 at)
    {
        var go = new GameObject("Member");
        go.transform.position = new Vector3(at, 0f);
        var m = go.AddComponent<MinionBase>();
        Minions.AddMinion(m, team);
        return m;
    }

    private MinionLeader[] StartFrozenGame()
    {
        var leaders = StartGame();
        Minions.SetPhysicsPaused(true);
        return leaders;
    }
}
