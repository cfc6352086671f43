namespace Throng.Game.Features;

/// <summary>The home screen's promotion strip.</summary>
public interface IPromoHelper
{
    void DoHide();
}
