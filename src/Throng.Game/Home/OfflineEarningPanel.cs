using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Home;

/// <summary>The offline-income pop-up's objects: the amount (twice, over its shadow) and the two collect buttons.</summary>
public sealed class OfflineEarningPanel
{
    public GameObject? OfflinePanel;
    public Text? OfflineStarCount;
    public Text? OfflineStarCountBack;
    public Text? MultiplierText;
    public Button? SimpleCollect;
    public Button? RVCollect;
}
