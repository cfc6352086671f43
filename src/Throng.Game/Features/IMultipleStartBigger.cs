namespace Throng.Game.Features;

/// <summary>The start-bigger bonus offered as a game begins.</summary>
public interface IMultipleStartBigger
{
    void OnGameStarted();
}
