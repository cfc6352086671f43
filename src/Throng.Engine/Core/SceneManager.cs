namespace Throng.Engine.Core;

/// <summary>
/// Scenes by build index (0 boots, 1 is the game). A scene is a builder that creates its objects.
/// Loading happens at the end of the current frame: every object not kept across loads is destroyed,
/// the builder runs and <see cref="sceneLoaded"/> is raised.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string name, Action<Scene> build)> Builders = [];
    private static int _pendingLoad = -1;

    public static Scene ActiveScene { get; private set; } = new("Untitled", -1);

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static void Register(int buildIndex, string name, Action<Scene> build) => Builders[buildIndex] = (name, build);

    public static bool HasScene(int buildIndex) => Builders.ContainsKey(buildIndex);

    /// <summary>Asks for a scene to be loaded at the end of this frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!Builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}");
        _pendingLoad = buildIndex;
    }

    public static bool LoadPending => _pendingLoad >= 0;

    /// <summary>Loads a scene now (the frame loop calls this at the frame boundary; tests may too).</summary>
    public static void LoadSceneImmediate(int buildIndex)
    {
        if (!Builders.TryGetValue(buildIndex, out var entry))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}");
        _pendingLoad = -1;
        var old = ActiveScene;
        var next = new Scene(entry.name, buildIndex);
        foreach (var root in old.TakeRoots())
        {
            if (root.Persistent && !root.IsDestroyed)
            {
                old.RemoveRoot(root);
                root.scene = next;
                next.AddRoot(root);
                MoveChildren(root, next);
            }
            else
            {
                GameObject.DestroyImmediate(root);
            }
        }

        ActiveScene = next;
        Time.MarkLevelLoad();
        entry.build(next);
        sceneLoaded?.Invoke(next);
    }

    private static void MoveChildren(GameObject go, Scene scene)
    {
        foreach (var c in go.transform.Children)
        {
            c.gameObject.scene = scene;
            MoveChildren(c.gameObject, scene);
        }
    }

    internal static void ProcessPendingLoad()
    {
        if (_pendingLoad >= 0)
            LoadSceneImmediate(_pendingLoad);
    }

    /// <summary>Destroys every object and forgets registered scenes (tests).</summary>
    public static void Reset()
    {
        foreach (var root in ActiveScene.TakeRoots())
            GameObject.DestroyImmediate(root);
        ActiveScene = new Scene("Untitled", -1);
        Builders.Clear();
        sceneLoaded = null;
        _pendingLoad = -1;
    }
}
