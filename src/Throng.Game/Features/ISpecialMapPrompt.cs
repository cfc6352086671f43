namespace Throng.Game.Features;

/// <summary>The offer to play a special map.</summary>
public interface ISpecialMapPrompt
{
    bool CanBeShown();

    void Show();

    void Hide(bool immediate);
}
