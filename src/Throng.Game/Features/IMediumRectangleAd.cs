namespace Throng.Game.Features;

/// <summary>The publisher's medium-rectangle advertisement view, as the inactivity screen needs it.</summary>
public interface IMediumRectangleAd
{
    bool IsLoaded { get; }

    void Show();

    void Hide();
}
