using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;

namespace Throng.Game.Features;

/// <summary>
/// Decides whether a game has a pen of idle people, has it placed among the map's pickups, and once the player's
/// leader has stayed at it long enough freezes the game for an advertisement and then opens the pen to the player.
/// </summary>
public sealed class PitstopController : SingletonMB<PitstopController>, IPitstopController
{
    public const string INTERSTITIAL_ID = "Pitstop";
    public const string REWARDED_ID = "Pitstop_RV";
    public const float WatchInterval = 0.1f;

    /// <summary>The freeze outlasts the advertisement by this much, while the pen opens.</summary>
    public const float FreezeAfterAdvert = 1f;

    public Prefab pitstopView = PitstopLook.Template;
    public int hidePitstopWithCrowdSize = 200;
    public float minionSpawnRadius = 8f;
    public float minionOffset = 1f;
    public Vector2 minMaxRandomOffset = new(-0.15f, 0.15f);
    public float collideDurationBeforeTrigger = 1.5f;
    public float? playerEnterTime;
    public bool isActive;
    public PitstopView? pendingPitstop;

    private readonly WaitForSeconds _watch = new(WatchInterval);
    private PitstopView? _pen;

    /// <summary>The pen while it stands on the map shown and closed, waiting for the player; none otherwise.</summary>
    public PitstopView? WaitingPen => _pen is { IsAlive: true, isEnabled: true } pen && pen.gameObject.activeInHierarchy ? pen : null;

    /// <summary>
    /// Whether the game after <paramref name="gamesPlayed"/> played games has a pen: from <c>startAfterGames</c> on,
    /// every <c>gameInterval</c> games (0: never, −1: every game).
    /// </summary>
    public static bool HasPitstop(PitstopConfig config, int gamesPlayed)
    {
        if (gamesPlayed < config.startAfterGames)
            return false;
        return config.gameInterval switch
        {
            -1 => true,
            <= 0 => false,
            var interval => gamesPlayed % interval == 0,
        };
    }

    public void TrySpawn()
    {
        var config = ABTestLoader.Instance?.PitstopConfig ?? new PitstopConfig();
        if (isActive || !HasPitstop(config, PersistenceController.Instance.TotalGamesPlayed))
            return;
        if (GameFeatures.ObjectSpawner.Spawn(this, config.amountPerGame, hidePitstopWithCrowdSize, CreatePitstopInstance) == null)
            return;
        isActive = true;
        StartCoroutine(WatchLoop());
    }

    public PitstopView? CreatePitstopInstance()
    {
        var spawner = SpawnManager.Instance;
        var go = pitstopView.Instantiate(spawner?.MapInfo?.Map);
        var view = go.GetComponent<PitstopView>();
        if (view == null)
        {
            GameObject.Destroy(go);
            return null;
        }

        view.Collide += OnPlayerLeadEnterExit;
        if (spawner != null)
            FillPen(view, spawner);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (spawner?.CamRotation ?? 0f) * Mathf.Deg2Rad);
        view.SetEnabled(true);
        _pen = view;
        return view;
    }

    /// <summary>
    /// One idle person on every cell of a unit grid within the disc, the middle left for the flag, each nudged a
    /// little at random; they stay still, collider off, until the pen opens.
    /// </summary>
    private void FillPen(PitstopView view, SpawnManager spawner)
    {
        var origin = view.transform.position;
        var k = (int)MathF.Ceiling(minionSpawnRadius / minionOffset);
        var random = GameRandom.Gameplay;
        for (var i = -k; i < k; i++)
        {
            for (var j = -k; j < k; j++)
            {
                if ((i == 0 && j == 0) || MathF.Sqrt(i * i + j * j) > minionSpawnRadius)
                    continue;
                var at = new Vector3(origin.X + i + random.Range(minMaxRandomOffset.X, minMaxRandomOffset.Y),
                    origin.Y + j + random.Range(minMaxRandomOffset.X, minMaxRandomOffset.Y), origin.Z);
                var person = spawner.SpawnAtPosition(at, activateAgent: false, activateMinion: false);
                if (person == null)
                    continue;
                if (person.rigidbody != null)
                    person.rigidbody.velocity = Vector2.Zero;
                person.transform.SetParent(view.transform, true);
                view.Add(person);
            }
        }
    }

    public void OnPlayerLeadEnterExit(bool entered) => playerEnterTime = entered ? Time.time : null;

    public void UpdateTrigger()
    {
        if (!isActive || playerEnterTime is not { } enteredAt)
            return;
        var timer = TimerManager.Instance;
        if (Time.time - enteredAt < collideDurationBeforeTrigger || !ObjectSpawnController.Exists || timer is { isWaitingForPitstop: true })
            return;
        var pen = GameFeatures.ObjectSpawner.Remove<PitstopView>(this);
        if (pen == null)
        {
            // Taken already: a game has one pen at most.
            isActive = false;
            return;
        }

        pendingPitstop = pen;
        pen.SetEnabled(false);
        playerEnterTime = null;
        if (timer != null)
            timer.isWaitingForPitstop = true;
        var publisher = PublisherServices.Current;
        if (publisher.IsInterstitialAvailable())
            publisher.ShowInterstitial(INTERSTITIAL_ID, true, OnInterstitialComplete);
        else
            publisher.ShowRewardedVideo(REWARDED_ID, OnRewardedComplete);
    }

    // Watched or not, the pen opens: the player paid with the wait.
    public void OnInterstitialComplete(bool isShown) => OnPitstopUsed();

    public void OnRewardedComplete(bool hasWatchedEntirely) => OnPitstopUsed();

    public void OnPitstopUsed()
    {
        if (!IsAlive)
            return;
        OptimisationAnalyticsController.TrackPitstopUse();
        pendingPitstop?.ReleaseToPlayer();
        pendingPitstop = null;
        StartCoroutine(EndFreeze());
    }

    private IEnumerator EndFreeze()
    {
        yield return new WaitForSeconds(FreezeAfterAdvert);
        if (TimerManager.Instance is { } timer)
            timer.isWaitingForPitstop = false;
    }

    private IEnumerator WatchLoop()
    {
        while (isActive)
        {
            yield return _watch;
            UpdateTrigger();
        }
    }
}
