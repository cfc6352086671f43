/*
 * Shows one upgrade track and sells its next level, for currency or for a rewarded video. Fill or
 * FillMaxLevel sets the texts, the payment kind and the test for the top level; TryBuy relies on
 * that state when the button is pressed. Once paid, it calls onClickCallback, whose handlers raise
 * the level and so refill this same panel before TryBuy carries on.
 */
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Game.Upgrades;

/// <summary>One upgrade track's panel: its level, the current and the next value, and the buy button.</summary>
public sealed class IncrementalPanel : Behaviour
{
    public const string MaxLevelKey = "_UPGRADE_MAX_LVL";

    public sealed class References
    {
        public Text? PriceText;
        public GameObject? RVIcon;
        public GameObject? RVIconNew;
        public Text? NextLevelValues;
        public Text? CurrentLevelValues;
        public Text? NextLevel;
        public Transform? UpgradeParticle;
        public Toggle? Tab;
        public Color UpgradeColor = Color.white;
    }

    public References references { get; } = new();

    private string _panelName = "";
    private string _panelTitle = "";
    private GameObject? _minionIcon;
    /// <summary>
    /// True from the request of a video until its callback, whether or not it was watched.
    /// </summary>
    private bool _videoPending;
    private Func<bool>? _isMaxed;

    /// <summary>
    /// Receives the price paid, which is 0 for a video.
    /// </summary>
    public Action<double>? onClickCallback;
    /// <summary>
    /// The amount TryBuy checks and takes; a refill after a purchase replaces it with the next
    /// level's price.
    /// </summary>
    public double currentPrice;
    public bool RVActivated;
    public float level;
    public double price;
    public string currentLevel = "";
    public string nextLevel = "";

    /// <summary>Where a refused purchase and a paid one are reported (the upgrade area's manager).</summary>
    public IncrementalManager? Owner { get; set; }

    /// <summary>
    /// Before the first fill there is no test, and the panel counts as not maxed.
    /// </summary>
    public Func<bool> MaxLevel => _isMaxed ?? (static () => false);

    /// <summary>
    /// The prefix is the same for all panels; the panel name tells their videos apart.
    /// </summary>
    public string RvID => "Upgrade_crowd_" + _panelName;

    public string PanelName => _panelName;

    /// <summary>
    /// Stores the title without writing it: OnEnable does that, so a panel already enabled shows it
    /// at its next enable.
    /// </summary>
    public void Configure(string panelName, string panelTitle, GameObject? minionIcon)
    {
        _panelName = panelName;
        _panelTitle = panelTitle;
        _minionIcon = minionIcon;
    }

    protected override void OnEnable()
    {
        if (references.CurrentLevelValues != null)
            references.CurrentLevelValues.text = _panelTitle;
    }

    /// <summary>
    /// A null delegate leaves the panel entirely unchanged. Despite the names, the CurrentLevel
    /// text goes to the NextLevel label and the NextLevel text to NextLevelValues.
    /// </summary>
    public void Fill(float level, double price, string CurrentLevel, string NextLevel, bool RV, Func<bool>? isMaxedDelegate)
    {
        if (isMaxedDelegate == null)
            return;
        var r = references;
        this.level = level;
        this.price = price;
        currentLevel = CurrentLevel;
        nextLevel = NextLevel;
        if (r.PriceText != null)
            r.PriceText.text = price.ToString("F0", CultureInfo.InvariantCulture);
        SetActive(r.PriceText?.gameObject, !RV);
        SetActive(r.RVIcon, RV);
        // Read before it is overwritten, to spot the change from currency to video. The new-video
        // icon and the notification belong to that change; another refill at the same video level
        // hides the icon and does not notify again.
        var wasRewarded = RVActivated;
        RVActivated = RV;
        if (r.NextLevel != null)
            r.NextLevel.text = CurrentLevel;
        if (r.NextLevelValues != null)
            r.NextLevelValues.text = NextLevel;
        _isMaxed = isMaxedDelegate;
        currentPrice = price;
        SetActive(_minionIcon, !RV);
        SetActive(r.RVIconNew, RV && !wasRewarded);
        if (isMaxedDelegate())
        {
            SetActive(r.RVIcon, false);
            SetActive(r.RVIconNew, false);
            ShowMaxPrice();
            return;
        }

        if (RV && !wasRewarded)
            PublisherServices.Current.NotifyRewardedButtonShown(RvID);
    }

    public void FillMaxLevel(string CurrentLevelValues)
    {
        // Makes TryBuy refuse at once, whatever payment kind and price the last Fill left behind.
        _isMaxed = static () => true;
        if (references.NextLevelValues != null)
            references.NextLevelValues.text = CurrentLevelValues;
        ShowMaxPrice();
        SetActive(references.RVIcon, false);
        SetActive(references.RVIconNew, false);
        SetActive(references.NextLevel?.gameObject, false);
    }

    /// <summary>The buy button.</summary>
    public void TryBuy()
    {
        if (MaxLevel())
            return;
        if (RVActivated)
        {
            // A second press while the video runs would pay the same level twice.
            if (_videoPending)
                return;
            _videoPending = true;
            PublisherServices.Current.ShowRewardedVideo(RvID, watched =>
            {
                // Cleared before the result is looked at, so a video that was not watched to the
                // end can be tried again.
                _videoPending = false;
                if (!watched)
                    return;
                onClickCallback?.Invoke(0);
                PlayUpgradeEffect();
            });
            return;
        }

        var game = GameManager.Instance;
        // A balance equal to the price is enough; a missing game is treated like a lack of
        // currency.
        if (game == null || game.PopulationCurrency < currentPrice)
        {
            Owner?.ShowTooExpensive();
            return;
        }

        // Taken before the callback, because the handler works out the earlier balance by adding
        // the price back. The home screen is told last, when both balance and level are settled.
        game.PopulationCurrency -= currentPrice;
        onClickCallback?.Invoke(currentPrice);
        PlayUpgradeEffect();
        Owner?.UpdatePopulation();
    }

    /// <summary>Selects this panel, as a tap on its tab would.</summary>
    public void ShowPanel()
    {
        if (references.Tab != null)
            references.Tab.isOn = true;
    }

    private void ShowMaxPrice()
    {
        var price = references.PriceText;
        if (price != null)
        {
            price.text = Localization.Get(MaxLevelKey);
            // The price label doubles as the top-level caption, and Fill hides it on video levels,
            // so it has to be shown again here.
            price.gameObject.SetActive(true);
        }

        SetActive(_minionIcon, false);
    }

    private void PlayUpgradeEffect()
    {
        if (references.UpgradeParticle is { IsAlive: true } effect)
            effect.TweenPunchScale(new Vector3(0.12f), 0.4f, 6, 0.6f);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        // Missing objects are skipped, and one already in the wanted state is left untouched.
        if (go != null && go.activeSelf != active)
            go.SetActive(active);
    }
}
