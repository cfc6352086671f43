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

namespace Throng.Game.UI.GameOver;

/// <summary>
/// The end-of-game count-ups: the player's followers pop into gems while the population number climbs, and,
/// with the skin inventory in the scene, the next skin's silhouette fills and skins unlock on the way.
/// </summary>
internal sealed class PopulationCountUp(UIManager owner)
{
    private static readonly WaitForSeconds WaitCountStart = new(UIManager.CountStartDelay);
    private static readonly WaitForSeconds WaitPop = new(UIManager.PopInterval);
    private static readonly WaitForSeconds WaitRays = new(UIManager.RaysSeconds);

    private readonly List<MinionBase> _toPop = [];
    private Coroutine? _labelPulse;
    private Coroutine? _popping;
    private double _shownCount = double.NaN;

    private SkinUnlockPanel? CountPanel
    {
        get
        {
            var panel = owner.references.SkinUnlockPanelOld;
            return panel != null && panel.IsAlive ? panel : null;
        }
    }

    /// <summary>Frames a count-up takes (its seconds at 60 frames a second, at least one).</summary>
    private double CountFrames => Math.Max(owner.skinUnlockTimer * 60.0, 1.0);

    /// <summary>The plain count-up: the player's followers pop into gems and the number climbs.</summary>
    public IEnumerator PlainCountUp()
    {
        var game = owner.Game;
        if (game == null)
        {
            Log.Warning("UIManager: no game manager; the population count-up cannot bank anything");
            yield break;
        }

        var gained = (owner.Minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0) + 1;
        var spent = game.CurrentPopulation - game.PopulationCurrency;
        StoreNotAdded(gained, persist: true);
        owner.PopCounter = 0;
        owner.inputDetected = false;
        owner.SetGameOverActive(false);
        ShowPopulationPanel();
        HideUnlockedSkinImages();

        var start = game.CurrentPopulation;
        var end = start + gained;
        var rate = (end - start) / CountFrames;
        UpdatePopulationCount(end - spent);
        yield return WaitCountStart;

        _popping = owner.StartCoroutine(PopPoulation());
        owner.inputDetected = false;
        StartLabelPulse();

        while (start < end && !owner.inputDetected)
        {
            yield return null;
            start += rate;
            owner.PopCounter += rate;
            UpdatePopulationCount(end - spent);
        }

        StopLabelPulse();
        owner.PopCounter = UIManager.PopEverything;
        UpdatePopulationCount(end - spent);
        Bank(game, gained);
    }

    /// <summary>
    /// The count-up that fills the next skin's silhouette and unlocks skins on the way. Without a skin inventory
    /// in the scene it is the plain count-up.
    /// </summary>
    public IEnumerator SkinCountUp()
    {
        var inventory = ISkinUnlocks.Current;
        var game = owner.Game;
        if (inventory == null || game == null)
        {
            yield return PlainCountUp();
            yield break;
        }

        var items = GameConstants.ItemConfig;
        var panel = CountPanel;
        var frames = CountFrames;
        var gained = (owner.Minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0) + 1;

        HideUnlockedSkinImages();
        StoreNotAdded(gained, persist: true);
        owner.SetGameOverActive(false);
        ShowPopulationPanel();
        SetFill(0f);
        panel?.SetForegroundColor(Color.black);
        _popping = owner.StartCoroutine(PopPoulation());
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
        owner.inputDetected = false;

        while (current < future)
        {
            var from = current;
            if (owner.inputDetected)
            {
                from = future;
                owner.inputDetected = false;
            }

            current = from + rate;
            owner.PopCounter += rate;
            SetFill(price > previous ? (float)((from + rate - previous) / (price - previous)) : 1f);
            panel?.SetUnlockedImagesShown(current >= previous && skin != null);

            if (skin != null && current >= price)
            {
                StopLabelPulse();
                SoundManager.Instance?.Play(ESOUNDS.UnlockSkin, false, 1);
                MeasureSilhouette();
                current = price;
                UpdatePopulationCount(future - spent);
                inventory.UnlockSkin(skin.Id, UIManager.AutoUnlockTrigger, price, false);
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

        var wait = owner.Loader?.FasterLevelEndConfig is { isEnabled: true } ? UIManager.FinalWaitFaster : UIManager.FinalWait;
        for (var waited = 0f; waited < wait && !owner.inputDetected; waited += Time.deltaTime)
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

    private void StartLabelPulse()
    {
        StopLabelPulse();
        _labelPulse = owner.StartCoroutine(LabelPulse());
    }

    private void StopLabelPulse()
    {
        if (_labelPulse != null)
            owner.StopCoroutine(_labelPulse);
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
            var s = UIManager.PulseScale(Time.time - started);
            label.transform.localScale = new Vector3(s, s, 1f);
            yield return null;
        }
    }

    /// <summary>Every round, as many followers as the count has passed turn into gems, one random follower each.</summary>
    private IEnumerator PopPoulation()
    {
        _toPop.Clear();
        if (owner.Minions is { } minions)
            _toPop.AddRange(minions.GetMinionsDatas(GameConstants.PlayerTeam));
        var pool = owner.Game?.GemFXPool;
        if (pool != null && pool.IsAlive)
            pool.gameObject.SetActive(true);

        while (_toPop.Count > 0)
        {
            yield return WaitPop;
            while (owner.PopCounter >= 1 && _toPop.Count > 0)
            {
                owner.PopCounter -= 1;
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
        owner.Game?.Haptic(VibrationUtils.VibrationType.Medium);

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

    private static double SafeRate(double rate) => rate > 0 && double.IsFinite(rate) ? rate : UIManager.FallbackRate;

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
