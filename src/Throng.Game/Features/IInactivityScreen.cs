namespace Throng.Game.Features;

/// <summary>The screen that wakes an idle player.</summary>
public interface IInactivityScreen
{
    void SetCanShow(bool canShow);
}
