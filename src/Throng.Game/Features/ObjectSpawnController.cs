using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;

namespace Throng.Game.Features;

/// <summary>
/// Places the map's pickups on the computer teams' start points: the points are dealt out among the pickups, and
/// each pickup stands at its point nearest the player's leader, hidden while the player's team is big enough.
/// </summary>
public sealed class ObjectSpawnController : SingletonMB<ObjectSpawnController>, IObjectSpawner
{
    public const float UpdateInterval = 0.1f;

    /// <summary>One placed pickup and the points it may stand on.</summary>
    public sealed class SpawnGroupModel(object identifier, Component instance, int hideWithCrowdSize, int preferredPositionCount)
    {
        public readonly object identifier = identifier;
        public readonly Component instance = instance;
        public readonly List<SpawnPositionModel> positions = [];
        public SpawnPositionModel? currentSpawnPosition;
        public readonly int hideWithCrowdSize = hideWithCrowdSize;
        public readonly int preferredPositionCount = preferredPositionCount;
    }

    public sealed class SpawnPositionModel(Vector3 position)
    {
        public readonly Vector3 position = position;
    }

    public bool initialized;
    public MinionLeader? player;
    public readonly List<Vector3> allSpawnPositions = [];
    public readonly List<SpawnGroupModel> spawnGroups = [];

    private readonly WaitForSeconds _wait = new(UpdateInterval);

    public void Initialize()
    {
        if (initialized)
            return;
        var minions = MinionManager.Instance;
        if (minions == null)
            return;
        initialized = true;
        // Read before anybody moves: the computer teams' start points.
        for (var team = GameConstants.PlayerTeam + 1; team <= minions.GetNbTeam(); team++)
        {
            if (minions.GetLeader(team) is { } leader)
                allSpawnPositions.Add(leader.transform.position);
        }

        player = minions.GetLeader(GameConstants.PlayerTeam);
    }

    public T? Spawn<T>(object identifier, int possiblePositionCount, int hideWithCrowdSize, Func<T?> create) where T : Component
    {
        Initialize();
        var instance = create();
        if (instance == null)
            return null;
        spawnGroups.Add(new SpawnGroupModel(identifier, instance, hideWithCrowdSize, possiblePositionCount));
        UpdatePositioning();
        return instance;
    }

    public T? Remove<T>(object identifier) where T : Component
    {
        var index = spawnGroups.FindIndex(g => ReferenceEquals(g.identifier, identifier));
        if (index < 0)
            return null;
        var group = spawnGroups[index];
        spawnGroups.RemoveAt(index);
        var freed = new List<Vector3>(group.positions.Count);
        foreach (var candidate in group.positions)
        {
            if (candidate != group.currentSpawnPosition)
                freed.Add(candidate.position);
        }

        DealPositions(freed, Shuffled(spawnGroups));
        return group.instance as T ?? group.instance.GetComponent<T>();
    }

    public void FlushPositionsAndStart()
    {
        Initialize();
        DealPositions(Shuffled(allSpawnPositions), Shuffled(spawnGroups));
        // Placed at once rather than left at the origin until the loop's first pass.
        UpdatePositioning();
        StopAllCoroutines();
        StartCoroutine(PositioningLoop());
    }

    /// <summary>
    /// Hands the points out in their order, going through <paramref name="groups"/> from the last to the first and
    /// round again: a group short of its preferred count takes the next point, a full one leaves the round.
    /// <paramref name="groups"/> is used up.
    /// </summary>
    public static void DealPositions(IReadOnlyList<Vector3> points, List<SpawnGroupModel> groups)
    {
        var next = 0;
        var i = groups.Count - 1;
        while (next < points.Count && groups.Count > 0)
        {
            if (i < 0)
                i = groups.Count - 1;
            var group = groups[i];
            if (group.positions.Count < group.preferredPositionCount)
                group.positions.Add(new SpawnPositionModel(points[next++]));
            else
                groups.RemoveAt(i);
            i--;
        }
    }

    /// <summary>Moves every pickup to its candidate nearest the player's leader and shows or hides it by the player's team size.</summary>
    public void UpdatePositioning()
    {
        foreach (var group in spawnGroups)
        {
            if (!group.instance.IsAlive || player == null || !player.IsAlive)
                return;
            var playerPosition = player.transform.position;
            var nearest = Nearest(group.positions, playerPosition);
            group.currentSpawnPosition = nearest;
            if (nearest != null)
                group.instance.transform.position = nearest.position;
            // A pickup no point was dealt to would stand at the world's origin: it stays hidden instead.
            var hidden = nearest == null
                || (group.hideWithCrowdSize >= 0 && (MinionManager.Instance?.GetTeamSize(GameConstants.PlayerTeam) ?? 0) >= group.hideWithCrowdSize);
            if (group.instance.gameObject.activeSelf == hidden)
                group.instance.gameObject.SetActive(!hidden);
        }
    }

    /// <summary>The candidate nearest <paramref name="to"/>, the first of equals; none when there are none.</summary>
    public static SpawnPositionModel? Nearest(IReadOnlyList<SpawnPositionModel> candidates, Vector3 to)
    {
        SpawnPositionModel? best = null;
        var bestDistance = float.MaxValue;
        foreach (var candidate in candidates)
        {
            var d = Vector3.DistanceSquared(candidate.position, to);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }

        return best;
    }

    private IEnumerator PositioningLoop()
    {
        while (true)
        {
            yield return _wait;
            UpdatePositioning();
        }
    }

    private static List<T> Shuffled<T>(List<T> source) => FisherYatesRandom.Fisher_Yates_CardDeck_Shuffle(new List<T>(source));
}
