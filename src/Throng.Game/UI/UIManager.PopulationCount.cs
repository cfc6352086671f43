using System.Collections;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Sound;
using Throng.Game.UI.GameOver;

namespace Throng.Game.UI;

// The end-of-game count-ups: the player's followers pop into gems while the population number climbs, and,
// with the skin inventory in the scene, the next skin's silhouette fills and skins unlock on the way.
public sealed partial class UIManager
{
    public sealed partial class EditorReferences
    {
        /// <summary>The count-up panel: the number, the gem icon and the next skin's filling silhouette.</summary>
        public SkinUnlockPanel? SkinUnlockPanelOld;
    }

    public const string AutoUnlockTrigger = "POPULATION_AUTO_UNLOCK";

    /// <summary>Seconds the plain count-up shows its number before it starts counting.</summary>
    public const float CountStartDelay = 0.2f;

    /// <summary>Seconds between two rounds of followers turning into gems.</summary>
    public const float PopInterval = 0.1f;

    /// <summary>Seconds a gem effect stays out.</summary>
    public const float GemSeconds = CountGemBurst.Lifetime;

    /// <summary>What a count-up ending leaves to pop: every remaining follower, up to this many, at the next round.</summary>
    public const double PopEverything = 100;

    /// <summary>How much bigger the number grows at the top of a pulse.</summary>
    public const float PulseAmount = 0.2f;

    public const float RaysSeconds = 0.5f;

    /// <summary>Longest wait after a skin count-up, with and without the faster ending.</summary>
    public const float FinalWaitFaster = 1f;

    public const float FinalWait = 2f;

    /// <summary>Per-frame step used when a price band gives none (a band that would never end).</summary>
    public const double FallbackRate = 10;

    private static readonly WaitForSeconds WaitCountStart = new(CountStartDelay);
    private static readonly WaitForSeconds WaitPop = new(PopInterval);
    private static readonly WaitForSeconds WaitRays = new(RaysSeconds);

    private readonly List<MinionBase> _toPop = [];
    private Coroutine? _labelPulse;
    private Coroutine? _popping;
    private double _shownCount = double.NaN;

    private SkinUnlockPanel? CountPanel
    {
        get
        {
            var panel = references.SkinUnlockPanelOld;
            return panel != null && panel.IsAlive ? panel : null;
        }
    }

    /// <summary>Frames a count-up takes (its seconds at 60 frames a second, at least one).</summary>
    private double CountFrames => Math.Max(skinUnlockTimer * 60.0, 1.0);

    /// <summary>The plain count-up: the player's followers pop into gems and the number climbs.</summary>
    public IEnumerator PopulationCounter()
    {
        var game = Game;
        if (game == null)
        {
            Log.Warning("UIManager: no game manager; the population count-up cannot bank anything");
            yield break;
        }

        var gained = (Minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0) + 1;
        var spent = game.CurrentPopulation - game.PopulationCurrency;
        StoreNotAdded(gained, persist: true);
        PopCounter = 0;
        inputDetected = false;
        SetGameOverActive(false);
        ShowPopulationPanel();
        HideUnlockedSkinImages();

        var start = game.CurrentPopulation;
        var end = start + gained;
        var rate = (end - start) / CountFrames;
        UpdatePopulationCount(end - spent);
        yield return WaitCountStart;

        _popping = StartCoroutine(PopPoulation());
        inputDetected = false;
        StartLabelPulse();

        while (start < end && !inputDetected)
        {
            yield return null;
            start += rate;
            PopCounter += rate;
            UpdatePopulationCount(end - spent);
        }

        StopLabelPulse();
        PopCounter = PopEverything;
        UpdatePopulationCount(end - spent);
        Bank(game, gained);
    }

    /// <summary>
    /// The count-up that fills the next skin's silhouette and unlocks skins on the way. Without a skin inventory
    /// in the scene it is the plain count-up.
    /// </summary>
    public IEnumerator PopulationCounterUnlockSkin()
    {
        var inventory = ISkinUnlocks.Current;
        var game = Game;
        if (inventory == null || game == null)
        {
            yield return PopulationCounter();
            yield break;
        }

        var items = GameConstants.ItemConfig;
        var panel = CountPanel;
        var frames = CountFrames;
        var gained = (Minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0) + 1;

        HideUnlockedSkinImages();
        StoreNotAdded(gained, persist: true);
        SetGameOverActive(false);
        ShowPopulationPanel();
        SetFill(0f);
        panel?.SetForegroundColor(Color.black);
        _popping = StartCoroutine(PopPoulation());
        panel?.SetRaysShown(false);

        var spent = game.CurrentPopulation - game.PopulationCurrency;
        var current = game.CurrentPopulation;
        var future = current + gained;
        var price = items.GetPrice();
        var previous = items.GetPreviousPrice();
        var rate = future < price ? (future - current) / frames : (price - previous) / frames;
        rate = SafeRate(rate);
        var skin = inventory.GetNextSkin();
        StartLabelPulse();
        if (skin != null)
            ShowPreview(inventory, skin);
        panel?.SetUnlockedImagesShown(skin != null);
        UpdatePopulationCount(future - spent);
        yield return null;
        MeasureSilhouette();
        inputDetected = false;

        while (current < future)
        {
            var from = current;
            if (inputDetected)
            {
                from = future;
                inputDetected = false;
            }

            current = from + rate;
            PopCounter += rate;
            SetFill(price > previous ? (float)((from + rate - previous) / (price - previous)) : 1f);
            panel?.SetUnlockedImagesShown(current >= previous && skin != null);

            if (skin != null && current >= price)
            {
                StopLabelPulse();
                SoundManager.Instance?.Play(ESOUNDS.UnlockSkin, false, 1);
                MeasureSilhouette();
                current = price;
                UpdatePopulationCount(future - spent);
                inventory.UnlockSkin(skin.Id, AutoUnlockTrigger, price, false);
                items.SkinCounter += 1;
                SetFill(1f);
                panel?.SetForegroundColor(Color.white);
                panel?.SetRaysShown(true);
                yield return WaitRays;
                panel?.SetRaysShown(false);
                HideUnlockedSkinImages();

                price = items.GetPrice();
                previous = items.GetPreviousPrice();
                skin = inventory.GetNextSkin();
                if (skin != null)
                {
                    ShowPreview(inventory, skin);
                    rate = SafeRate(future < price ? (future - previous) / frames : (price - previous) / frames);
                    yield return null;
                    MeasureSilhouette();
                    SetFill(0f);
                    panel?.SetUnlockedImagesShown(true);
                    panel?.SetForegroundColor(Color.black);
                    StartLabelPulse();
                }
                else
                {
                    rate = SafeRate((future - current) / frames);
                    StartLabelPulse();
                }
            }

            UpdatePopulationCount(future - spent);
            yield return null;
        }

        StopLabelPulse();
        Bank(game, gained);
        UpdatePopulationCount(future - spent);

        var wait = Loader?.FasterLevelEndConfig is { isEnabled: true } ? FinalWaitFaster : FinalWait;
        for (var waited = 0f; waited < wait && !inputDetected; waited += Time.deltaTime)
            yield return null;
    }

    /// <summary>Hides the next skin's silhouette, its halo and its fill.</summary>
    public void HideUnlockedSkinImages() => CountPanel?.SetUnlockedImagesShown(false);

    /// <summary>Shows <paramref name="newValue"/> on the count-up label, rounded to a whole number.</summary>
    public void UpdatePopulationCount(double newValue)
    {
        var label = CountPanel?.PopulationCount;
        if (label == null)
            return;
        // The value rarely changes from frame to frame; a new string only when it does.
        var rounded = Math.Round(newValue);
        if (rounded.Equals(_shownCount))
            return;
        _shownCount = rounded;
        label.text = string.Format(CultureInfo.InvariantCulture, "{0:0}", newValue);
    }

    /// <summary>The label's size for a pulse <paramref name="seconds"/> old: up to 1.2 and back, twice a second.</summary>
    public static float PulseScale(float seconds) =>
        1f + PulseAmount * MathF.Min(MathF.Abs(MathF.Sin(seconds * MathF.PI * 2f)), 1f);

    private void StartLabelPulse()
    {
        StopLabelPulse();
        _labelPulse = StartCoroutine(LabelPulse());
    }

    private void StopLabelPulse()
    {
        if (_labelPulse != null)
            StopCoroutine(_labelPulse);
        _labelPulse = null;
        var label = CountPanel?.PopulationCount;
        if (label != null)
            label.transform.localScale = Vector3.One;
    }

    private IEnumerator LabelPulse()
    {
        var label = CountPanel?.PopulationCount;
        if (label == null)
            yield break;
        var started = Time.time;
        while (true)
        {
            var s = PulseScale(Time.time - started);
            label.transform.localScale = new Vector3(s, s, 1f);
            yield return null;
        }
    }

    /// <summary>Every round, as many followers as the count has passed turn into gems, one random follower each.</summary>
    private IEnumerator PopPoulation()
    {
        _toPop.Clear();
        if (Minions is { } minions)
            _toPop.AddRange(minions.GetMinionsDatas(GameConstants.PlayerTeam));
        var pool = Game?.GemFXPool;
        if (pool != null && pool.IsAlive)
            pool.gameObject.SetActive(true);

        while (_toPop.Count > 0)
        {
            yield return WaitPop;
            while (PopCounter >= 1 && _toPop.Count > 0)
            {
                PopCounter -= 1;
                PopOne(pool);
            }
        }
    }

    private void PopOne(ObjectPool? pool)
    {
        var index = GameRandom.Effects.Range(0, _toPop.Count);
        var follower = _toPop[index];
        _toPop.RemoveAt(index);
        if (follower == null || !follower.IsAlive)
            return;
        follower.gameObject.SetActive(false);
        SoundManager.Instance?.Play(ESOUNDS.SkinProgress, false, 0);
        Game?.Haptic(VibrationUtils.VibrationType.Medium);

        var gem = pool != null && pool.IsAlive ? pool.GetNext() : null;
        if (gem == null)
            return;
        gem.SetActive(false);
        gem.SetActive(true);
        var burst = gem.GetComponent<CountGemBurst>();
        if (burst != null)
            burst.Restart(follower.transform.position, follower.transform.up);
        else
            gem.transform.position = follower.transform.position;
    }

    private void ShowPopulationPanel()
    {
        var parent = CountPanel?.PopulationParent;
        if (parent != null && parent.IsAlive)
            parent.SetActive(true);
    }

    private void ShowPreview(ISkinUnlocks inventory, SkinParameter.Skin skin)
    {
        inventory.SetImage(skin);
        inventory.Show();
        CountPanel?.FilledImage?.SetPreview(inventory.PreviewPicture, inventory.PreviewTarget);
    }

    private void MeasureSilhouette() => CountPanel?.FilledImage?.CalculateBounds();

    private void SetFill(float amount)
    {
        if (CountPanel?.FilledImage is { } filled)
            filled.fillAmount = amount;
    }

    private static double SafeRate(double rate) => rate > 0 && double.IsFinite(rate) ? rate : FallbackRate;

    /// <summary>
    /// Clears the count-up's unbanked followers and adds them to the population (and so the currency) in the same
    /// in-memory map, so the next save writes the three together.
    /// </summary>
    private static void Bank(GameManager game, double gained)
    {
        StoreNotAdded(0, persist: false);
        game.CurrentPopulation += gained;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"UIManager: banked {gained} followers; population {game.CurrentPopulation}, currency {game.PopulationCurrency}"));
    }

    /// <summary>
    /// Keeps the followers a count-up is about to bank. Written to disk before it starts, so a game closed or
    /// stopped mid-count banks them at the next start; cleared in memory once banked.
    /// </summary>
    private static void StoreNotAdded(double value, bool persist)
    {
        if (persist)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"UIManager: counting up {value} followers"));
        BinaryPrefs.SetDouble(PersistenceKeys.PopulationNotAdded, value);
        if (!persist)
            return;
        try
        {
            BinaryPrefs.ForceSave();
        }
        catch (Exception)
        {
            // The failing file was logged and the value stays in memory; a quit still saves it.
            Log.Warning("UIManager: the count-up could not be saved before it started");
        }
    }
}
