using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Home;

/// <summary>The home screen's objects, made by <see cref="HomeScreenBuilder"/>.</summary>
public sealed class HomeReferences
{
    public GameObject? Container;
    public GameObject? RestoreButton;
    public GameObject? RVPanel;
    public GameObject? SkinUnlockObject;
    public RectTransform? SkinUnlockPopup;
    public Image? SkinUnlockFadeImage;
    /// <summary>The colour swatch, shown only while the skin has no icon picture.</summary>
    public Image? SkinUnlockImage;
    public RawImage? SkinUnlockIcon;
    public Text? SkinUnlockName;
    public Button? SkinUnlockButton;
    public GameObject? StarGroup;
    public Text? PopulationCurrency;
    public GameObject? TooExpensivePanel;
    public GameObject? SecondaryPlayButton;
    public Button? TopUpButton;
    public OfflineEarningPanel OfflineEarningPanelOld = new();

    /// <summary>Where the upgrade shop puts its tabs on the home page.</summary>
    public RectTransform? UpgradeSlot;

    /// <summary>Where the promotion slot sits: left of play on the bottom panel, so it moves with the offers.</summary>
    public RectTransform? PromoSlot;

    /// <summary>Where the reward bubble drifts: over the upgrade card's empty lower right, clear of its button and the offers.</summary>
    public RectTransform? BubbleArea;

    /// <summary>Where the skin screen lays itself out on its page.</summary>
    public RectTransform? SkinPageSlot;
}
