/*
 * Checks which spawned people grow, by how much, and how the bigger and giant rules share one
 * sequence of people. Each test sets the number of games played and the rule configuration first,
 * then calls Count, which builds the managers, loads an empty map and spawns people one by one.
 * Count returns one-based positions with each person's value, so people[9] is the person listed as
 * 10.
 */
using System.Numerics;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Spawning;

public sealed class FollowerScaleTests : PlayFixture
{
    [Fact]
    public void With_a_share_of_one_tenth_every_tenth_counted_person_grows_bigger()
    {
        GamesPlayed = 1;
        Loader.BiggerFollowerConfig.isEnabled = true;
        var grown = Count(30, out var people);

        Assert.Equal([10, 20, 30], grown.Where(static g => g.Value > 1).Select(static g => g.Index));
        Assert.All(grown.Where(static g => g.Value > 1), static g => Assert.Equal(3, g.Value));
        // Alone, the bigger rule keeps its collider in step with its body.
        Assert.Equal(1f, people[9].scaleColliderMultiplier);
        Assert.Equal(1.45f, people[9].scaleMultiplier);
    }

    [Fact]
    public void A_giant_due_on_a_person_the_bigger_rule_takes_waits_for_the_next_ordinary_one()
    {
        // Three games are enough for both rules, as the theory below shows.
        GamesPlayed = 3;
        Loader.BiggerFollowerConfig.isEnabled = true;
        Loader.GiantFollowerConfig.isEnabled = true;
        Loader.GiantFollowerConfig.spawnPercentage = 0.25f;

        var grown = Count(30, out var people);

        // Bigger every tenth; giant every fourth, but its turn on the 20th goes to the 21st.
        Assert.Equal([10, 20, 30], grown.Where(static g => g.Value == 3).Select(static g => g.Index));
        // The postponed giant restarts the spacing: after the 21st the next ones come at 25 and
        // 29, not at 24 and 28.
        Assert.Equal([4, 8, 12, 16, 21, 25, 29], grown.Where(static g => g.Value == 5).Select(static g => g.Index));
        Assert.Equal(1.9f, people[3].scaleMultiplier);
        // With giants about, neither kind widens its collider with its body.
        Assert.Equal(0f, people[3].scaleColliderMultiplier);
        Assert.Equal(0f, people[9].scaleColliderMultiplier);
    }

    /// <summary>
    /// With 30 people the bigger rule alone grows 3, at 10, 20 and 30. From the third game giants
    /// add 7, which makes 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 10)]
    public void A_rule_counts_only_once_enough_games_were_played(int gamesPlayed, int grownPeople)
    {
        GamesPlayed = gamesPlayed;
        Loader.BiggerFollowerConfig.isEnabled = true;
        Loader.GiantFollowerConfig.isEnabled = true;
        Loader.GiantFollowerConfig.spawnPercentage = 0.25f;

        var grown = Count(30, out _);

        Assert.Equal(grownPeople, grown.Count(static g => g.Value > 1));
    }

    [Fact]
    public void Both_rules_off_leave_everybody_ordinary()
    {
        GamesPlayed = 10;
        Assert.All(Count(40, out _), static g => Assert.Equal(1, g.Value));
    }

    private List<(int Index, int Value)> Count(int n, out List<MinionBase> people)
    {
        // No starting crowd and no scatter circles, so the people counted are just those spawned
        // in the loop.
        BuildManagers(static s => s.nbMinionInitSpawn = 0);
        LoadMap(BuildMap(new TestMapLayout { ScatterAreas = [] }));
        people = [];
        var result = new List<(int, int)>();
        for (var i = 1; i <= n; i++)
        {
            var person = Spawn.SpawnAtPosition(new Vector3(i * 3f, 0f, 0f))!;
            Spawn.OnSpawnMinion(person);
            people.Add(person);
            result.Add((i, person.Value));
        }

        return result;
    }
}
