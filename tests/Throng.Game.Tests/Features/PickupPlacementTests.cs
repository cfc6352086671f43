/*
 * Covers how ObjectSpawnController shares out map points and places pickups on them. Spawn
 * registers a pickup with the number of points it would like and the crowd size that hides it;
 * FlushPositionsAndStart then deals the points and puts each pickup on one. After that the pickup
 * follows the player and the size of the crowd as time runs. DealPositions is also tested alone,
 * on plain points with no game started.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Features;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.Features;

/// <summary>Map pickups: the computer teams' start points dealt among them, the nearest one taken, hiding by crowd size, a removal handing points on.</summary>
public sealed class PickupPlacementTests : CrowdFixture
{
    /// <summary>
    /// Identifiers are matched by reference, so two plain objects are enough to tell the pickups
    /// apart.
    /// </summary>
    private static readonly object Key = new();
    private static readonly object Pen = new();

    /// <summary>
    /// In the first row the last group begins: it takes 0, 2 and 4 and is full, while the first
    /// takes 1 and 3 between them and then all the rest, 5 to 8. Points beyond the total room stay
    /// undealt, as 3 and 4 do in the third row.
    /// </summary>
    public static TheoryData<string, int[], int, string[]> Deals => new()
    {
        // case, preferred counts (in the dealing order), points, the point indices each group ends with
        { "two in turn until full", [6, 3], 9, ["1 3 5 6 7 8", "0 2 4"] },
        { "fewer points than asked", [6], 3, ["0 1 2"] },
        { "more points than room", [2, 1], 5, ["1 2", "0"] },
        { "no points", [3], 0, [""] },
        { "a group wanting none", [0, 2], 3, ["", "0 1"] },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void Points_are_dealt_from_the_last_group_round_again_until_each_is_full(string name, int[] preferred, int points, string[] expected)
    {
        // Each point's X is its index, so the dealt points can be read back as the numbers in the
        // table.
        var all = Enumerable.Range(0, points).Select(i => new Vector3(i, 0f, 0f)).ToList();
        var groups = preferred.Select(p => new ObjectSpawnController.SpawnGroupModel(new object(), new GameObject().transform, -1, p)).ToList();
        ObjectSpawnController.DealPositions(all, [.. groups]);
        var got = groups.Select(g => string.Join(' ', g.positions.Select(p => (int)p.position.X))).ToArray();
        Assert.True(expected.SequenceEqual(got), $"{name}: {string.Join(" | ", got)}");
    }

    [Fact]
    public void A_map_of_four_teams_gives_a_pickup_asking_for_six_the_three_computer_start_points()
    {
        // Index 0 is the player, at the origin; the computer teams stand 30, 50 and 70 away.
        var leaders = StartGame(4, Vector2.Zero, new(30f, 0f), new(-50f, 0f), new(0f, 70f));
        var spawner = ObjectSpawnController.Instance!;
        var key = spawner.Spawn(Key, 6, -1, () => new GameObject("Key").transform)!;
        spawner.FlushPositionsAndStart();

        var group = Assert.Single(spawner.spawnGroups);
        // Both sides are sorted by X because only the set of points matters here, not the order
        // they were dealt in. The player's own start is skipped: it is not a pickup point.
        var starts = leaders.Skip(1).Select(l => new Vector2(l.transform.position.X, l.transform.position.Y)).OrderBy(p => p.X).ToArray();
        Assert.Equal(starts, group.positions.Select(p => new Vector2(p.position.X, p.position.Y)).OrderBy(p => p.X));
        // Of the three points, the one 30 away is nearest to the player.
        Assert.Equal(new Vector3(30f, 0f, 0f), key.position);
    }

    [Fact]
    public void The_pickup_follows_the_nearest_point_as_the_player_moves_and_hides_while_the_crowd_is_big()
    {
        var leaders = StartGame(4, Vector2.Zero, new(30f, 0f), new(-50f, 0f), new(0f, 70f));
        var spawner = ObjectSpawnController.Instance!;
        // Hidden from three more people on.
        var key = spawner.Spawn(Key, 6, Minions.GetTeamSize(1) + 3, () => new GameObject("Key").transform)!;
        spawner.FlushPositionsAndStart();
        RunSeconds(0.2f);
        Assert.Equal(new Vector3(30f, 0f, 0f), key.position);

        // From here (0, 70) is about 14 away and the other two points about 72.
        leaders[0].transform.position = new Vector3(-10f, 60f, 0f);
        RunSeconds(0.2f);
        Assert.Equal(new Vector3(0f, 70f, 0f), key.position);
        Assert.True(key.gameObject.activeSelf);

        // Three followers bring the crowd exactly to the limit, and that already hides the pickup;
        // losing one puts it just below and the pickup returns.
        var followers = NewFollowers(1, [new(-10f, 62f), new(-8f, 60f), new(-12f, 60f)]);
        RunSeconds(0.2f);
        Assert.False(key.gameObject.activeSelf);

        followers[0].MinionLost();
        RunSeconds(0.2f);
        Assert.True(key.gameObject.activeSelf);
    }

    [Fact]
    public void A_removed_pickup_hands_its_free_points_to_the_others_and_keeps_none()
    {
        // Ten teams leave nine computer start points, exactly the six and three asked for.
        StartGame(10);
        var spawner = ObjectSpawnController.Instance!;
        spawner.Spawn(Key, 6, -1, () => new GameObject("Key").transform);
        var pen = spawner.Spawn(Pen, 3, -1, () => new GameObject("Pen").transform)!;
        spawner.FlushPositionsAndStart();
        var key = spawner.spawnGroups.Single(g => g.identifier == Key);
        var penGroup = spawner.spawnGroups.Single(g => g.identifier == Pen);
        Assert.Equal((6, 3), (key.positions.Count, penGroup.positions.Count));

        // Removing returns the pickup's own transform, and null once the group is gone.
        Assert.Same(pen, spawner.Remove<Transform>(Pen));
        Assert.Null(spawner.Remove<Transform>(Pen));
        // The key was full: the pen's two free points find no room, and the one it stood on is not handed on.
        Assert.Equal(6, key.positions.Count);

        spawner.Spawn(Pen, 4, -1, () => new GameObject("Pen").transform);
        var second = spawner.spawnGroups.Single(g => g.identifier == Pen);
        // Read before the removal, since the point the key stands on is the one that must not be
        // passed on.
        var occupied = key.currentSpawnPosition!.position;
        spawner.Remove<Transform>(Key);
        // The key leaves five free points, more than the four the new pen asks for, so its group
        // ends up full.
        Assert.Equal(4, second.positions.Count);
        Assert.DoesNotContain(second.positions, p => p.position == occupied);
    }
}
