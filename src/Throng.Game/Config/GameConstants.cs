using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Config;

/// <summary>
/// Fixed tuning values, stored-key names, reward placements and the six built-in configuration records.
/// The records are created once, with their defaults, and are never fetched from anywhere.
/// </summary>
public static class GameConstants
{
    public const float LeaderRotationSpeed = 75f;
    public const float CrowdRotationSpeed = 15f;
    public const float BaseRotationSpeed = 5f;
    public const float BaseSpeed = 10f;
    public const float BasePlayerSpeed = 10f;
    public const float FrenzySpeedMult = 1.75f;

    /// <summary>Squared distance (15 units) at which a follower reaches its top speed factor.</summary>
    public const float FollowerSpeedMaxDistance = 225f;
    public const float FollowerSpeedMaxCoef = 1.5f;
    public const int DeffensiveCoeff = 75;
    public const int AggressiveCoeff = 20;
    public const float AIPathFollowMinTime = 5f;
    public const float AIPathFollowMaxTime = 15f;
    public const float AverageMinionRadius = 1.5f;
    public const float MinTeamRadius = 20f;
    public const float NeutralConversionDelay = 0.1f;
    public const float EnnemyConversionDelay = 0.1f;
    public const float SummoningSickness = 0.5f;
    public const int TeamCount = 10;

    /// <summary>The player's team; 0 is the neutral people and the computer crowds are 2 and up.</summary>
    public const int PlayerTeam = 1;

    public const byte KillRewardMinions = 10;
    public const float PlayerSpeedZoomCoeff = 0.4f;
    public const int OfflineMinionsMax = 5000;
    /// <summary>The follow camera at the start of a game: its place under the rig, its rotation and its field of view.</summary>
    public static readonly Vector3 CameraStartOffset = new(0f, -20f, -11f);
    public static readonly Quaternion CameraStartRotation = Mathf.Euler(-60f, 0f, 0f);
    public const float CameraStartFieldOfView = 40f;

    public const float FOVMin = 40f;
    public const float FOVMax = 80f;
    public const float TimeBetweenHaptics = 0.3f;
    public const byte EXTRA_TIME_DURATION = 30;
    public const string OBSTACLE_LAYER = "Obstacle";
    public const string MINION_LAYER = "Minion";
    public const float MinionMass = 0.0001f;
    public const float LeaderMass = 2f;
    public const float PlayerMass = 12f;
    public const string DefaultMap = "Map";
    public const string NewDefaultMap = "MinionCity";

    public const string IncrementalUpgradeRV = "Upgrade_crowd";
    public const string MultiplyOfflineRewardsRV = "Offline_multiplier";

    // The leading blank is part of the placement name and must be passed on as it is.
    public const string ExtrTimeRVTRigger = " Extra_Time";

    public const string PopulationSave = "POPULATIONDATA_SAVE";
    public const string PopulationCurrency = "POPULATIONCURRENCY_SAVE";
    public const string PP_FRENZY_USED = "FRENZY_USED";
    public const string PP_RV_TOP_AMOUNT = "RV_TOP_AMOUNT";
    public const string PP_RV_TOP_AMOUNT_LAST_TIME_SEE = "RV_TOP_LAST_TIME_SEE";
    public const string SkinCounter = "SKINUNLOCK_COUNTER";
    public const string AutoSkinCounter = "SKINUNLOCK_COUNTER_AUTO";
    public const string PopulationNotAdded = "POULATION_NOT_ADDED";
    public const string UpgradeLevel = "UPGARADELEVEL_SAVESTRING";
    public const string ConfigsLoaded = "CONFIGS_LOADED_CORRECTLY";
    public const string PLAYER_PREFS_VIBRATION = "PLAYER_PREFS_VIBRATION";
    public const string CrowdIncrement = "CROWD_SIZE_INCREMENTAL";
    public const string MagnetIncrement = "MAGNET_SIZE_INCREMENTAL";
    public const string KatamariIncrement = "KATAMARI_SIZE_INCREMENTAL";
    public const string OfflineIncrement = "OFFLINE_SIZE_INCREMENTAL";

    public const string NOTIF_CLAIM_TITLE = "🎉 A mission is completed! 🎉";
    public const string NOTIF_CLAIM_DESCRIPTION = "Come back and check your result! 🎁";
    public const string NOTIF_WEEK_REFRESH_TITLE = "👑 New week of missions started! 👑";
    public const string NOTIF_WEEK_REFRESH_DESCRIPTION = "Top the rankings NOW! 🏆";
    public const string NOTIF_MISSION_REFRESH_TITLE = "💌 New missions available! 💌";

    // Ends with a tab, as shipped.
    public const string NOTIF_MISSION_REFRESH_DESCRIPTION = "Deploy your followers quickly!\t";

    public static readonly GeneralConfig GeneralGameConfig = new();
    public static readonly GetBiggerConfig GetBiggerConfig = new();
    public static readonly ItemsConfig ItemConfig = new();
    public static readonly StarsConfig StarConfig = new();
    public static readonly ThreeSkullConfig ThreeSkullConfig = new();
    public static readonly IncrementalSettings IncremetalConfig = new();
}
