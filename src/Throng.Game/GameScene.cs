using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Game.Chestroom;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Content.People;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Leaderboard;
using Throng.Game.Managers;
using Throng.Game.Skins;
using Throng.Game.UI.GameOver;
using Throng.Game.UI.Hud;
using Throng.Game.UI.TimeScreens;

namespace Throng.Game;

/// <summary>
/// The game scene (build index 1), built in code: the follow camera, the scene-wide managers, the screen
/// objects the game lifecycle switches, the effect pools and the katamari ball. Every game runs in a fresh one.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "Game";
    public const string MainCameraTag = "MainCamera";

    /// <summary>How quickly the camera rig catches up with the player's leader (share of the gap per second).</summary>
    public const float CameraFollowSpeed = 10f;

    /// <summary>
    /// Scale of the camera rig: the zoom rules place the camera in rig units, and at our people's size a rig
    /// of 1 frames barely a dozen of them; this keeps the crowd, its rivals and the streets in view.
    /// </summary>
    public const float CameraRigScale = 2.4f;

    /// <summary>Share of the screen height the drawn stick keeps clear of at the top: the clock and kills pills end 154 of 1920 units down.</summary>
    public const float StickClearTop = 170f / 1920f;

    /// <summary>Share of the screen height kept clear at the bottom: the banner strip is 150 of 1920 units tall.</summary>
    public const float StickClearBottom = 170f / 1920f;

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        // The managers still to come: each seam gets its stand-in here until its feature is built.
        GameFeatures.UseStandIns();
        GameLayers.Register();
        Physics2D.velocityIterations = GameManager.defaultVelocityIterations;
        Physics2D.positionIterations = GameManager.defaultPositionIterations;

        var camParent = new GameObject("CamParent");
        var follow = camParent.AddComponent<FollowTarget>();
        follow.moveSpeed = CameraFollowSpeed;
        camParent.transform.localScale = new Vector3(CameraRigScale);
        // After the follow, so it leans the rig where it now stands.
        camParent.AddComponent<WallLean>();
        var cameraObject = new GameObject("Main Camera") { tag = MainCameraTag };
        cameraObject.transform.SetParent(camParent.transform, false);
        cameraObject.transform.localPosition = GameConstants.CameraStartOffset;
        cameraObject.transform.localRotation = GameConstants.CameraStartRotation;
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = GameConstants.CameraStartFieldOfView;

        var home = new GameObject("HomeCanvas");
        var gameCanvas = new GameObject("GameCanvas");
        var joystick = new GameObject("Joystick");
        joystick.transform.SetParent(gameCanvas.transform, false);
        // Press and drag anywhere to steer; it is live only while the game canvas is shown.
        var stick = joystick.AddComponent<Joystick>();
        // Drawn below the display's top pills and above the banner strip.
        stick.clearTop = StickClearTop;
        stick.clearBottom = StickClearBottom;
        joystick.AddComponent<StickVisibility>();
        var skinCanvas = new GameObject("CanvasSkin");
        var offscreen = new GameObject("OffscreenIndicatorCanvas");
        var onscreen = new GameObject("OnscreenIndicatorCanvas");

        var effects = new GameObject("Effects");
        var enrollFx = NewPool(effects, "EnrollFXPool", EnrollFxTemplate);
        var enrollFxPlayer = NewPool(effects, "EnrollFXPoolPlayer", EnrollFxTemplate);
        var gemFx = NewPool(effects, "GemFXPool", CountGemBurst.Template);

        var ball = NewKatamariBall();

        if (RestartManager.Instance == null)
            new GameObject(nameof(RestartManager)).AddComponent<RestartManager>();

        // Built inactive and woken together, in this order: the clock before the lifecycle that starts it.
        var managers = new GameObject("Managers", active: false);
        Add<SoundManager>(managers);
        Add<TimerManager>(managers);
        Add<BakedAnimationManager>(managers);
        Add<CrowdRenderer>(managers);
        Add<MinionManager>(managers);
        Add<SpawnManager>(managers).references.Minion = CrowdTemplates.Minion;
        Add<LevelMapsManager>(managers);
        GameFeatures.ObjectSpawner = Add<ObjectSpawnController>(managers);
        GameFeatures.Pitstop = Add<PitstopController>(managers);
        var game = Add<GameManager>(managers);
        game.references.HomeCanvas = home;
        game.references.GameCanvas = gameCanvas;
        game.references.CanvasSkin = skinCanvas;
        game.references.OffscreenIndicatorCanvas = offscreen;
        game.references.OnscreenIndicatorCanvas = onscreen;
        game.references.KatamariBall = ball;
        game.EnrollFXPool = enrollFx;
        game.EnrollFXPoolPlayer = enrollFxPlayer;
        game.GemFXPool = gemFx;
        Add<LeaderboardController>(managers);
        // After the lifecycle, whose player record it reads; before any leader asks for its team's skin.
        Add<InventoryManager>(managers);
        Add<SkinUnlockCameraGroup>(managers);
        LeaderDeathResponses.AddTo(managers);
        managers.SetActive(true);

        // The in-game display takes over the game manager's screen objects.
        var hud = HudScreen.Build(game);
        FrenzyOnboardingScreen.Build(hud.references.KillNotification?.gameObject);
        HalfTimeScreen.Build();
        ExtraTimeScreen.Build();
        new GameObject("TransparencyManager").AddComponent<TransparencyManager>();
        HomeExtras.Build();
        ChestroomScreen.Build(new GameObject("Chestroom"));
    }

    private static T Add<T>(GameObject parent) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    public const int EnrollFxPoolSize = 64;

    private static ObjectPool NewPool(GameObject parent, string name, Prefab template)
    {
        var go = new GameObject(name, active: false);
        go.transform.SetParent(parent.transform, false);
        var pool = go.AddComponent<ObjectPool>();
        pool.m_template = template;
        // Room for the bursts of a busy fight (each lasts 2 s): a pool that grows in the middle of a game makes
        // a whole batch of effects at once.
        pool.reallocationSize = EnrollFxPoolSize;
        go.SetActive(true);
        return pool;
    }

    private static readonly Prefab EnrollFxTemplate = new("EnrollFX", static () =>
    {
        var go = new GameObject("EnrollFX", active: false);
        var fx = go.AddComponent<EnrollFX>();
        fx.references.Particles = EnrollFXLook.Build(go.transform);
        return go;
    });

    private static KatamariBall NewKatamariBall()
    {
        var go = new GameObject("KatamariBall", active: false);
        var solid = go.AddComponent<CircleCollider2D>();
        solid.radius = 4f;
        solid.enabled = false;
        var triggerObject = new GameObject("Trigger") { layer = GameLayers.KatamariBall, tag = KatamariBall.KatamariTag };
        triggerObject.transform.SetParent(go.transform, false);
        var trigger = triggerObject.AddComponent<CircleCollider2D>();
        trigger.radius = 4.5f;
        trigger.isTrigger = true;
        var ball = go.AddComponent<KatamariBall>();
        ball.SetColliders(solid, trigger);
        ball.BuildSlots();
        go.transform.localScale = Vector3.Zero;
        go.SetActive(true);
        return ball;
    }
}
