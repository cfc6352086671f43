using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Physics;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Content.People;
using Throng.Game.Crowd;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Tests.Publisher;
using Throng.Game.UI;

namespace Throng.Game.Tests.Crowd;

/// <summary>
/// A real game scene, headless: the scene builder's camera, managers and pools, leaders and people made from
/// the game's templates, a publisher whose adverts answer as the test says, and a stick the test holds.
/// No map is loaded: the test places the leaders (computer leaders stand still unless asked to steer) and
/// the people (neutral people stand where they are put), then the map-loaded sequence runs on the empty
/// scene. The in-game display is taken away unless <see cref="KeepDisplay"/> is set: its end-of-game flow
/// would leave the game by itself. Stores live in a folder of the test's own.
/// </summary>
public abstract class CrowdFixture : EngineFixture, IDisposable
{
    private readonly string _root;

    protected CrowdFixture()
    {
        _root = Path.Combine(Path.GetTempPath(), "throng-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        Application.persistentDataPath = _root;
        SettingsStore.Folder = _root;
        // The one-time frenzy lesson would stop the clock at a test's first katamari; a test of the lesson clears this.
        SettingsStore.SetInt(PersistenceKeys.PP_FRENZY_USED, 1);
        BinaryPrefs.ResetForTests();
        ConfigStorage.Reset();
        PhysicsLayers.ResetToDefaults();
        Physics2D.ResetSettings();
        Stick = new ScriptedInputSource();
        Input.UseSource(Stick);
        Publisher = new FakePublisher();
        PublisherServices.Install(Publisher);
    }

    protected FakePublisher Publisher { get; }

    protected ScriptedInputSource Stick { get; }

    protected GameManager Game => GameManager.Instance!;

    protected MinionManager Minions => MinionManager.Instance!;

    protected TimerManager Timer => TimerManager.Instance!;

    protected ABTestLoader Loader { get; private set; } = null!;

    /// <summary>Set before loading to keep the in-game display in the scene.</summary>
    protected bool KeepDisplay { get; set; }

    /// <summary>Gives the remote record of type <typeparamref name="T"/> for the next scene load.</summary>
    protected T Remote<T>(Action<T>? configure = null) where T : class, new()
    {
        if (!Publisher.Records.TryGetValue(typeof(T), out var r))
            Publisher.Records[typeof(T)] = r = new T();
        configure?.Invoke((T)r);
        return (T)r;
    }

    /// <summary>
    /// Loads the game scene with <paramref name="leaders"/> leaders placed at <paramref name="positions"/>
    /// (teams 1, 2, … in order; by default the player at the origin and the others far apart) and lets the map-loaded sequence reach the home screen.
    /// </summary>
    protected MinionLeader[] LoadGame(int leaders = 10, params Vector2[] positions)
    {
        Loader = new GameObject(nameof(ABTestLoader)).AddComponent<ABTestLoader>();
        Loader.LoadAllConfigs();
        SceneManager.Register(GameScene.BuildIndex, GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneImmediate(GameScene.BuildIndex);
        // The test is the map: without the map loader the game waits for the sequence started below.
        GameObject.DestroyImmediate(LevelMapsManager.Instance!.gameObject);
        if (!KeepDisplay)
            WithoutDisplay();
        var made = new MinionLeader[leaders];
        for (var i = 0; i < leaders; i++)
        {
            var p = i < positions.Length ? positions[i] : i == 0 ? Vector2.Zero : new Vector2(1000f + 200f * i, 1000f);
            made[i] = NewLeader(i + 1, p);
        }

        Game.StartCoroutine(Game.OnMapLoaded());
        Run(5);
        Assert.True(Game.IsOnHome());
        return made;
    }

    /// <summary>Loads the game as <see cref="LoadGame"/> does and starts it.</summary>
    protected MinionLeader[] StartGame(int leaders = 10, params Vector2[] positions)
    {
        var made = LoadGame(leaders, positions);
        Game.GameStart();
        Assert.True(Game.GameRunning());
        return made;
    }

    /// <summary>Takes the in-game display away.</summary>
    protected static void WithoutDisplay()
    {
        if (UIManager.Instance is { } ui)
            GameObject.DestroyImmediate(ui.gameObject);
    }

    protected MinionLeader NewLeader(int team, Vector2 position, bool steered = false)
    {
        var go = CrowdTemplates.Leader.Instantiate();
        go.transform.position = new Vector3(position, 0f);
        var leader = go.GetComponent<MinionLeader>()!;
        Minions.AddLeader(leader, team);
        if (team == 1)
        {
            go.GetComponent<Player>()!.enabled = true;
            leader.IsPlayer = true;
            Minions.Player = leader;
            Game.SetFollowCamTarget(go.transform);
        }
        else
        {
            go.GetComponent<IA>()!.enabled = steered;
        }

        var crown = CrownLook.Template.Instantiate();
        crown.GetComponent<FollowTarget>()!.Target = go.transform;
        crown.SetActive(false);
        leader.Crown = crown;
        return leader;
    }

    /// <summary>A neutral passer-by standing at <paramref name="position"/>.</summary>
    protected MinionBase NewPerson(Vector2 position)
    {
        var go = CrowdTemplates.Minion.Instantiate();
        go.transform.position = new Vector3(position, 0f);
        var person = go.GetComponent<MinionBase>()!;
        person.agent!.Desactive();
        Minions.AddMinionAgent(person.agent);
        return person;
    }

    /// <summary>A member of <paramref name="team"/> at <paramref name="position"/>, worth <paramref name="value"/> people.</summary>
    protected MinionBase NewFollower(int team, Vector2 position, byte value = 1) => NewFollowers(team, [position], value)[0];

    /// <summary>Members of <paramref name="team"/>, one at each position.</summary>
    protected List<MinionBase> NewFollowers(int team, IEnumerable<Vector2> positions, byte value = 1)
    {
        var people = new List<MinionBase>();
        foreach (var position in positions)
        {
            var person = NewPerson(position);
            if (value != 1)
                person.SetBigger(1f, value, 1f);
            person.EnrollInTeam(team, 0f, -1, 0, true, 1f, false, true);
            people.Add(person);
        }

        Assert.All(people, p => Assert.Equal(team, p.GetTeamID()));
        return people;
    }

    protected static void Run(int frames) => GameLoop.Run(frames);

    protected static void RunSeconds(float seconds) => GameLoop.Run((int)MathF.Ceiling(seconds / GameLoop.FixedFrameStep));

    public new void Dispose()
    {
        PublisherServices.Reset();
        BinaryPrefs.ResetForTests();
        ConfigStorage.Reset();
        PhysicsLayers.ResetToDefaults();
        Physics2D.ResetSettings();
        base.Dispose();
        SettingsStore.Reload();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
