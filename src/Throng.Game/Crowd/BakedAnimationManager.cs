using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.People;

namespace Throng.Game.Crowd;

/// <summary>
/// Gives every person playing the same baked animation a shared clock, in two pools half a cycle apart so
/// a crowd does not march in step, and keeps one tinted material per colour and pool.
/// </summary>
public sealed class BakedAnimationManager : SingletonMB<BakedAnimationManager>
{
    public static readonly int PoolCount = 2;

    public int poolIdCounter;

    /// <summary>Colour → pool id → material.</summary>
    public readonly Dictionary<Color, Dictionary<int, Material>> skinMaterials = [];

    public readonly List<AnimationPool> allPools = [];

    /// <summary>The next pool id: 0, 1, 0, 1, …</summary>
    public int GetPoolId()
    {
        var id = poolIdCounter;
        poolIdCounter = (poolIdCounter + 1) % PoolCount;
        return id;
    }

    /// <summary>
    /// The shared clocks of the next pool for <paramref name="animations"/>, in their order; a clock is made
    /// the first time an animation is asked for in a pool (pool 1 starts half a cycle behind pool 0).
    /// </summary>
    public AnimationPool[] GetAnimationPools(IReadOnlyList<MeshAnimation> animations, float playbackSpeed, out int poolId)
    {
        poolId = GetPoolId();
        var pools = new AnimationPool[animations.Count];
        for (var i = 0; i < pools.Length; i++)
            pools[i] = FindOrCreate(animations[i], poolId, playbackSpeed);
        return pools;
    }

    private AnimationPool FindOrCreate(MeshAnimation animation, int poolId, float playbackSpeed)
    {
        foreach (var pool in allPools)
        {
            if (pool.poolId == poolId && ReferenceEquals(pool.meshAnimation, animation))
                return pool;
        }

        var created = new AnimationPool(animation, poolId, playbackSpeed)
        {
            animTime = poolId * 0.5f * animation.length,
        };
        allPools.Add(created);
        return created;
    }

    /// <summary>The material of people tinted <paramref name="color"/> in pool <paramref name="poolId"/>, made from <paramref name="currentMaterial"/> the first time.</summary>
    public Material GetDefaultSkinMaterial(Color color, int poolId, Material currentMaterial)
    {
        var known = skinMaterials.TryGetValue(color, out var byPool);
        if (known && byPool!.TryGetValue(poolId, out var cached))
            return cached;
        var material = new Material(currentMaterial)
        {
            renderQueue = currentMaterial.renderQueue + skinMaterials.Count + poolId + 1,
            color = color,
        };
        if (!known)
        {
            byPool = [];
            skinMaterials.Add(color, byPool);
        }

        byPool!.Add(poolId, material);
        return material;
    }

    // After every behaviour's Update, so a frame's poses use the time the frame was simulated for.
    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        for (var i = 0; i < allPools.Count; i++)
            allPools[i].Advance(dt);
    }
}
