using Throng.Engine.Core;

namespace Throng.Game.Managers;

/// <summary>
/// Survives scene reloads and, when a restart was asked for, tells the freshly loaded game scene to start a
/// game at once instead of stopping on the home screen.
/// </summary>
public sealed class RestartManager : SingletonMB<RestartManager>
{
    private bool _reloading;
    private bool _subscribed;

    /// <summary>True while a restart waits for the game scene to load.</summary>
    public bool IsReloading => _reloading;

    protected override void Awake()
    {
        if (Instance != this)
            return;
        transform.SetParent(null);
        GameObject.DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
    }

    /// <summary>Reloads the game scene and starts the next game straight away.</summary>
    public void Restart()
    {
        _reloading = true;
        var game = GameManager.Instance;
        if (game != null)
            game.Reset();
        else if (SceneManager.HasScene(GameScene.BuildIndex))
            SceneManager.LoadScene(GameScene.BuildIndex);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.buildIndex != GameScene.BuildIndex || !_reloading)
            return;
        _reloading = false;
        var game = GameManager.Instance;
        if (game != null)
            game.IsRestart = true;
    }
}
