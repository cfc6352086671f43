namespace Throng.Game.Features;

/// <summary>The promotion slot behind the game's seam.</summary>
public sealed class PromoSlot : IPromoHelper
{
    public void DoHide() => PromoHelper.DoHide();
}
