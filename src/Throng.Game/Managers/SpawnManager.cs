// Owned by the spawner helper
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Crowd;

namespace Throng.Game.Managers;

/// <summary>Fills the map with people and makes new ones on request.</summary>
public sealed class SpawnManager : SingletonMB<SpawnManager>
{
    private const float RewardSpacing = 1.5f;

    public sealed class EditorReferences
    {
        /// <summary>The neutral-person template.</summary>
        public Prefab? Minion;
    }

    public EditorReferences references = new();

    private readonly List<MinionBase> _minionsPool = [];
    private int _extraMinions;

    public MapInfo? MapInfo { get; set; }

    /// <summary>Camera-rig rotation of this game, degrees.</summary>
    public float CamRotation { get; private set; }

    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;

    /// <summary>Releases one person at <paramref name="pos"/>: from the pool, or new from the template.</summary>
    public MinionBase? SpawnAtPosition(Vector3 pos, bool activateAgent = true, bool activateMinion = true)
    {
        MinionBase? minion;
        if (_minionsPool.Count > 0)
        {
            minion = _minionsPool[0];
            _minionsPool.RemoveAt(0);
        }
        else
        {
            minion = references.Minion?.Instantiate(MapInfo?.transform, active: false).GetComponent<MinionBase>();
        }

        if (minion == null)
            return null;
        minion.transform.position = new Vector3(pos.X, pos.Y, -0.5f);
        minion.gameObject.SetActive(true);
        if (activateMinion)
            minion.Active();
        else
            minion.SetColliderEnabled(false);
        if (minion.agent != null)
        {
            if (activateAgent)
                minion.agent.Active();
            else
                minion.agent.active = false;
            MinionManager.Instance?.AddMinionAgent(minion.agent);
        }

        return minion;
    }

    /// <summary>Rewards the player with <paramref name="nb"/> followers packed around its leader.</summary>
    public void SpawnPlayerAdditionalFromRV(int nb)
    {
        _extraMinions += nb;
        var leader = MinionManager.Instance?.GetLeader(1);
        if (leader == null)
            return;
        var side = (int)MathF.Ceiling(MathF.Sqrt(nb)) + 1;
        var half = side * RewardSpacing * 0.5f;
        var l = leader.transform.position;
        for (var i = 0; i < nb; i++)
        {
            var p = new Vector3(l.X + (i % side) * RewardSpacing - half, l.Y + (i / side) * RewardSpacing - half, 0f);
            var m = SpawnAtPosition(p);
            m?.EnrollInTeam(1, 0f, -1, 0, true, 1f, false, false);
        }
    }
}
