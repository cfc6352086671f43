namespace Throng.Game.Home;

/// <summary>The home screen between games.</summary>
public interface IHomeManager
{
    /// <summary>Checks for a newly unlocked skin, then shows the home canvas.</summary>
    void ShowHome();

    /// <summary>Shows what the crowd earned while the game was closed.</summary>
    void ShowPassiveIncome();
}
