using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Persistence;

namespace Throng.Game.Upgrades;

/// <summary>
/// The four bought levels and what they give. The upgrade panels live on the home screen, which the game start
/// destroys; the game still needs the magnet, the katamari's length and level afterwards, so the levels live here,
/// for the whole scene, and the panels read and raise them through this object.
/// </summary>
public sealed class IncrementalLevels : IIncrementalManager
{
    private int _crowdLevel = -1;
    private int _magnetLevel = -1;
    private int _katamariLevel = -1;
    private int _offlineLevel = -1;

    private static IncrementalSettings Settings => GameConstants.IncremetalConfig;

    /// <summary>The magnet's template; set by the scene, made on demand otherwise.</summary>
    public Prefab StartMagnetTemplate { get; set; } = StartMagnet.Template;

    /// <summary>The magnet of the running game, while it lasts.</summary>
    public StartMagnet? Magnet { get; private set; }

    public bool IsAvailable => true;

    public int CrowdLevel
    {
        get => Read(ref _crowdLevel, GameConstants.CrowdIncrement);
        set => Write(ref _crowdLevel, GameConstants.CrowdIncrement, value);
    }

    public int MagnetLevel
    {
        get => Read(ref _magnetLevel, GameConstants.MagnetIncrement);
        set => Write(ref _magnetLevel, GameConstants.MagnetIncrement, value);
    }

    public int KatamariLevel
    {
        get => Read(ref _katamariLevel, GameConstants.KatamariIncrement);
        set => Write(ref _katamariLevel, GameConstants.KatamariIncrement, value);
    }

    public int OfflineLevel
    {
        get => Read(ref _offlineLevel, GameConstants.OfflineIncrement);
        set => Write(ref _offlineLevel, GameConstants.OfflineIncrement, value);
    }

    public int CrowdSize => (int)Settings.GetCrowdValue(CrowdLevel);

    public float MagnetLength => Settings.GetMagnetTimer(MagnetLevel);

    public float KatamariLength => Settings.GetKatamariTimer(KatamariLevel);

    public float[] KatamariLevels => Settings.Katamari_Levels;

    public float OfflineRate => MathF.Truncate(Settings.OfflineRate(OfflineLevel));

    public int OfflineRVMultiplier => Settings.Offline_RVMultiplier;

    public bool UseKatamari => Settings.Katamari;

    public bool CrowdMaxLevel => IsMaxed(CrowdLevel, Settings.Crowd_Levels?.Length);

    public bool MagnetMaxLevel => IsMaxed(MagnetLevel, Settings.Magnet_Levels?.Length);

    public bool KatamariMaxLevel => IsMaxed(KatamariLevel, Settings.Katamari_Levels?.Length);

    public bool OfflineMaxLevel => IsMaxed(OfflineLevel, Settings.Offline_Levels?.Length);

    public void Spawnmagnet()
    {
        var settings = Settings;
        var seconds = settings.GetMagnetTimer(MagnetLevel);
        if (!settings.UseIncremental || !settings.Magnet || seconds <= 0f)
            return;
        var leader = MinionManager.Instance?.Player;
        if (leader == null)
            return;
        var magnet = StartMagnetTemplate.Instantiate().GetComponent<StartMagnet>()!;
        magnet.SetTargetTransform(leader.transform);
        magnet.DestroyAfter(seconds);
        Magnet = magnet;
    }

    // A track with no levels at all has nothing to buy.
    private static bool IsMaxed(int level, int? length) => level >= (length ?? 0);

    private static int Read(ref int cache, string key)
    {
        if (cache < 0)
            cache = Math.Max(1, BinaryPrefs.GetInt(key, 1));
        return cache;
    }

    private static void Write(ref int cache, string key, int value)
    {
        cache = Math.Max(1, value);
        BinaryPrefs.SetInt(key, cache);
    }
}
