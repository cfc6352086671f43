/*
 * Connects the four upgrade panels to the stored levels and turns a paid click into a higher
 * level. A panel takes the payment itself and then calls the handler registered here, which
 * reports the purchase and raises the level; the level's setter saves it and refills all four
 * panels. The first purchase of a track, except the offline one, also selects the next enabled
 * track after a delay. Awake must run before anything reads a level, since it supplies the shared
 * levels object that the other members forward to.
 */
using System.Collections;
using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Sequences;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Game.Sound;

namespace Throng.Game.Upgrades;

/// <summary>
/// The upgrade area of the home screen: the four track panels and their purchases. The levels themselves are kept
/// by <see cref="IncrementalLevels"/>, which outlives this screen for the game that follows.
/// </summary>
public sealed class IncrementalManager : Behaviour
{
    public const string ARROW_SPRITE = "<sprite name=\"Arrow\" color=#758B9A>";

    /// <summary>Seconds between a refresh and its reveal callback: the upgrade effect plays first.</summary>
    public const float RevealDelay = 1.5f;

    public const string CrowdLabelKey = "_UPGRADE_CROWD_VALUE";
    public const string MagnetLabelKey = "_UPGRADE_MAGNET_VALUE";
    public const string KatamariLabelKey = "_UPGRADE_FRENZY_VALUE";
    public const string OfflineLabelKey = "_UPGRADE_OFFLINE_VALUE";
    public const string LevelKey = "_UPGRADE_LVL";

    /// <summary>
    /// Text that follows the current value: slot 0 takes the arrow, 1 the colour digits and 2 the
    /// next value. The bold tag closed at the start is the one FillTrack opens. A current 10 and
    /// next 12 in seconds read as 10s, arrow, 12s, with the numbers bold and the unit outside the
    /// bold.
    /// </summary>
    private const string CountCloser = "</b> {0} <b><color=#{1}>{2}</color></b>";
    private const string SecondsCloser = "</b>s {0} <b><color=#{1}>{2}</color></b>s";
    private const string CountMaxCloser = "</b>";
    private const string SecondsMaxCloser = "</b>s";

    public sealed class References
    {
        public GameObject? container;
        public IncrementalPanel? CrowdPanel;
        public IncrementalPanel? MagnetPanel;
        public IncrementalPanel? KatamariPanel;
        public IncrementalPanel? OfflinePanel;
        public Prefab? StartMagnet;
    }

    /// <summary>
    /// Null until Awake has run; shared with GameFeatures.Upgrades, so it is not this screen's own
    /// copy.
    /// </summary>
    private IncrementalLevels _levels = null!;
    /// <summary>
    /// Guards against subscribing again each time the screen is enabled, which would raise a level
    /// twice for one payment.
    /// </summary>
    private bool _handlersRegistered;

    /// <summary>
    /// Null whenever no upgrade area has woken or the last one was destroyed, so callers have to
    /// check it.
    /// </summary>
    public static IncrementalManager? Instance { get; private set; }

    public References references { get; } = new();

    /// <summary>A purchase refused for want of currency; the home screen shows its too-expensive panel.</summary>
    public event Action? TooExpensive;

    /// <summary>The currency changed by a purchase; the home screen recounts it.</summary>
    public event Action? PopulationUpdated;

    public IncrementalLevels Levels => _levels;

    private static IncrementalSettings Settings => GameConstants.IncremetalConfig;

    /// <summary>
    /// Setting a level saves it first and then refills the panels, which read the stored value
    /// back. Just the step from 1 to 2, a track's first purchase, passes a reveal; 2 to 3 refreshes
    /// without changing the selected tab.
    /// </summary>
    public int CrowdLevel
    {
        get => _levels.CrowdLevel;
        set
        {
            var from = _levels.CrowdLevel;
            _levels.CrowdLevel = value;
            RefreshPanels(from == 1 && value == 2 ? RevealAfterCrowd : null);
        }
    }

    public int MagnetLevel
    {
        get => _levels.MagnetLevel;
        set
        {
            var from = _levels.MagnetLevel;
            _levels.MagnetLevel = value;
            RefreshPanels(from == 1 && value == 2 ? RevealAfterMagnet : null);
        }
    }

    public int KatamariLevel
    {
        get => _levels.KatamariLevel;
        set
        {
            var from = _levels.KatamariLevel;
            _levels.KatamariLevel = value;
            RefreshPanels(from == 1 && value == 2 ? RevealAfterKatamari : null);
        }
    }

    /// <summary>
    /// Offline is the last track in the reveal order, so no purchase here leads on to another
    /// panel.
    /// </summary>
    public int OfflineLevel
    {
        get => _levels.OfflineLevel;
        set
        {
            _levels.OfflineLevel = value;
            RefreshPanels(null);
        }
    }

    public int CrowdSize => _levels.CrowdSize;

    public float MagnetLength => _levels.MagnetLength;

    public float KatamariLength => _levels.KatamariLength;

    public float[] KatamariLevels => _levels.KatamariLevels;

    public float OfflineRate => _levels.OfflineRate;

    public int OfflineRVMultiplier => _levels.OfflineRVMultiplier;

    public bool UseKatamari => _levels.UseKatamari;

    public bool CrowdMaxLevel => _levels.CrowdMaxLevel;

    public bool MagnetMaxLevel => _levels.MagnetMaxLevel;

    public bool KatamariMaxLevel => _levels.KatamariMaxLevel;

    public bool OfflineMaxLevel => _levels.OfflineMaxLevel;

    protected override void Awake()
    {
        Instance = this;
        // The scene's levels, so a purchase here is what the next game reads.
        if (GameFeatures.Upgrades is IncrementalLevels levels)
        {
            _levels = levels;
        }
        else
        {
            // Anything else in the slot, including nothing, is replaced, so that the panels and
            // the game work on one object.
            _levels = new IncrementalLevels();
            GameFeatures.Upgrades = _levels;
        }
    }

    protected override void OnDestroy()
    {
        // A newer instance may already have taken the slot in its own Awake; it must not be
        // cleared by the old one going away.
        if (Instance == this)
            Instance = null;
    }

    protected override void OnEnable()
    {
        var container = references.container;
        // No upgrades before the first game.
        if (PublisherServices.Current.GameCount <= 0)
        {
            // Returns before the handlers are registered; a later enable with at least one game
            // counted does that work.
            container?.SetActive(false);
            return;
        }

        if (container is { activeSelf: false })
            container.SetActive(true);
        // A template from the scene replaces the default one held by the levels, which Spawnmagnet
        // instantiates.
        if (references.StartMagnet != null)
            _levels.StartMagnetTemplate = references.StartMagnet;
        RefreshPanels(null);
        if (_handlersRegistered)
            return;
        _handlersRegistered = true;
        Register(references.CrowdPanel, OnCrowdBought);
        Register(references.MagnetPanel, OnMagnetBought);
        Register(references.KatamariPanel, OnKatamariBought);
        Register(references.OfflinePanel, OnOfflineBought);
    }

    public void Spawnmagnet() => _levels.Spawnmagnet();

    /// <summary>
    /// Refills all four tracks from the stored levels, then runs the callback after RevealDelay.
    /// The value for level + 1 is requested even on a maxed track, so the settings' getters have to
    /// accept a level past the last one.
    /// </summary>
    public void RefreshPanels(Action? onRefresh)
    {
        var s = Settings;
        // The crowd is shown one higher than its setting on both sides of the arrow: a value of 3
        // now and 4 next reads as 4 and 5.
        FillTrack(references.CrowdPanel, CrowdLevel, CrowdMaxLevel, s.GetCrowdPrice(CrowdLevel), s.RV_Crowd_Force, CrowdLabelKey,
            s.GetCrowdValue(CrowdLevel) + 1f, s.GetCrowdValue(CrowdLevel + 1) + 1f, CountCloser, CountMaxCloser, () => CrowdMaxLevel);
        FillTrack(references.MagnetPanel, MagnetLevel, MagnetMaxLevel, s.GetMagnetPrice(MagnetLevel), s.RV_Magnet_Force, MagnetLabelKey,
            s.GetMagnetTimer(MagnetLevel), s.GetMagnetTimer(MagnetLevel + 1), SecondsCloser, SecondsMaxCloser, () => MagnetMaxLevel);
        FillTrack(references.KatamariPanel, KatamariLevel, KatamariMaxLevel, s.GetKatamariPrice(KatamariLevel), s.RV_Katamari_Force,
            KatamariLabelKey, s.GetKatamariTimer(KatamariLevel), s.GetKatamariTimer(KatamariLevel + 1), SecondsCloser, SecondsMaxCloser, () => KatamariMaxLevel);
        FillTrack(references.OfflinePanel, OfflineLevel, OfflineMaxLevel, s.GetOfflinePrice(OfflineLevel), s.RV_Offline_Force, OfflineLabelKey,
            s.OfflineRate(OfflineLevel), s.OfflineRate(OfflineLevel + 1), CountCloser, CountMaxCloser, () => OfflineMaxLevel);
        // A coroutine needs a live, active object. When this one is not, the panels are still
        // refilled but the callback is dropped.
        if (!IsAlive || !gameObject.activeInHierarchy)
            return;
        StartCoroutine(RunAfterRefresh(onRefresh));
    }

    /// <summary>Whether a level is paid with a rewarded video: every multiple of the track's period but the first level.</summary>
    public static bool IsRewardedLevel(int level, int period) => level != 1 && period > 0 && level % period == 0;

    /// <summary>The next value's colour as the rich text writes it.</summary>
    public static string ColorHex(Color color) => color.ToHexRGB();

    /// <summary>Values as the panels write them: no trailing zeros.</summary>
    public static string FormatValue(float value) => value.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>
    /// Must run after the payment and before the level rises. A track's argument is 1 when that
    /// track was bought and 0 otherwise; a price of 0 means a video paid for it.
    /// </summary>
    public void UpgradeBought(double price, int crowd = 0, int magnet = 0, int katameri = 0, int offline = 0)
    {
        var publisher = PublisherServices.Current;
        publisher.ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, "made_upgrades");
        SoundManager.Instance?.Play(ESOUNDS.Upgrade, false, 1);
        var game = GameManager.Instance;
        if (game != null)
            game.player.FollowersSpent += price;
        var currency = game?.PopulationCurrency ?? 0.0;
        // The panel has already taken the price, so adding it back gives the balance before the
        // purchase: 380 left after paying 120 is reported as 500 and 380. Without a game the
        // balance counts as 0.
        AnalyticsController.TrackIncrementalUpgrade(currency + price, currency, magnet, katameri, crowd, offline, price);
    }

    public void ShowTooExpensive() => TooExpensive?.Invoke();

    public void UpdatePopulation() => PopulationUpdated?.Invoke();

    private void FillTrack(IncrementalPanel? panel, int level, bool maxed, double price, int period, string labelKey, float current,
        float next, string closer, string maxCloser, Func<bool> isMaxed)
    {
        if (panel == null)
            return;
        var label = Localization.Get(labelKey) + "\r\n<b>";
        // A maxed track shows its current value alone, with no arrow, next value or price.
        if (maxed)
        {
            panel.FillMaxLevel(label + FormatValue(current) + maxCloser);
            return;
        }

        var nextText = label + FormatValue(current) + string.Format(CultureInfo.InvariantCulture, closer, ARROW_SPRITE,
            ColorHex(panel.references.UpgradeColor), FormatValue(next));
        // With a period of 3, levels 3, 6 and 9 are paid with a video; a period of 0 turns videos
        // off for the track. The delegate is passed on so the panel can ask again at the moment of
        // a click.
        panel.Fill(level, price, Localization.Format(LevelKey, level.ToString(CultureInfo.InvariantCulture)), nextText,
            IsRewardedLevel(level, period), isMaxed);
    }

    private static IEnumerator RunAfterRefresh(Action? onRefresh)
    {
        yield return new WaitForSeconds(RevealDelay);
        onRefresh?.Invoke();
    }

    private void Register(IncrementalPanel? panel, Action<double> handler)
    {
        if (panel == null)
            return;
        // The owner is needed for the panel's refusals and currency updates, which come back
        // through ShowTooExpensive and UpdatePopulation.
        panel.Owner = this;
        panel.onClickCallback += handler;
    }

    private void OnCrowdBought(double price)
    {
        UpgradeBought(price, crowd: 1);
        CrowdLevel++;
        // Comes after the level is raised, so that a crowd size read from the levels is already
        // the new one.
        SpawnManager.Instance?.UpdateMinionCrowdStartSize();
    }

    private void OnMagnetBought(double price)
    {
        UpgradeBought(price, magnet: 1);
        MagnetLevel++;
    }

    private void OnKatamariBought(double price)
    {
        UpgradeBought(price, katameri: 1);
        KatamariLevel++;
    }

    private void OnOfflineBought(double price)
    {
        UpgradeBought(price, offline: 1);
        OfflineLevel++;
    }

    /// <summary>
    /// Picks the first track after the crowd that the settings enable. With the magnet off and the
    /// katamari on, the first crowd purchase selects the katamari panel; with all three off nothing
    /// happens.
    /// </summary>
    private void RevealAfterCrowd()
    {
        var s = Settings;
        if (s.Magnet)
            references.MagnetPanel?.ShowPanel();
        else if (s.Katamari)
            references.KatamariPanel?.ShowPanel();
        else if (s.Offline)
            references.OfflinePanel?.ShowPanel();
    }

    private void RevealAfterMagnet()
    {
        var s = Settings;
        if (s.Katamari)
            references.KatamariPanel?.ShowPanel();
        else if (s.Offline)
            references.OfflinePanel?.ShowPanel();
    }

    private void RevealAfterKatamari()
    {
        if (Settings.Offline)
            references.OfflinePanel?.ShowPanel();
    }
}
