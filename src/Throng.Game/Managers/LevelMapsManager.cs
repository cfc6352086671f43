// Owned by the maps helper
using Throng.Engine.Core;

namespace Throng.Game.Managers;

/// <summary>Loads the selected map, then runs the game's map-loaded sequence.</summary>
public sealed class LevelMapsManager : SingletonMB<LevelMapsManager>
{
    public void Init()
    {
        var game = GameManager.Instance;
        if (game != null)
            game.StartCoroutine(game.OnMapLoaded());
    }
}
