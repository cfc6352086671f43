using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Publisher;
using Throng.Game.Upgrades;

namespace Throng.Game.Features;

/// <summary>
/// When the reward bubble shows: from a given game on, every few games, on the home screen and with a video
/// ready; a bubble shown and never burst comes back at the next home screen whatever the interval.
/// </summary>
public sealed class RandomRewardBubbleController : SingletonMB<RandomRewardBubbleController>
{
    public const string IsActiveKey = "RandomRewardBubbleIsActive";
    public const string LastAppearLevelKey = "RandomRewardBubbleLastAppearLevel";

    public FloatingRewardBubble? floatingRewardBubble;

    /// <summary>A rectangle on another canvas (the home page's) the bubble's bounds follow; none keeps them where they were built.</summary>
    public RectTransform? area;

    /// <summary>The remote record; the loaded one unless a test sets it.</summary>
    public Func<BubbleRewardConfig> Config { get; set; } = static () => ABTestLoader.Instance?.BubbleRewardConfig ?? new BubbleRewardConfig();

    /// <summary>What the bubble is worth: the upgrade shop's next prices.</summary>
    public IUpgradePrices Prices { get; set; } = new ShopUpgradePrices(GameFeatures.Upgrades as IncrementalLevels ?? new IncrementalLevels());


    protected override void Awake()
    {
        if (Instance != this)
            return;
        if (floatingRewardBubble != null)
        {
            floatingRewardBubble.Popped += OnPopped;
            floatingRewardBubble.Hide();
        }
    }

    public void OnMainMenuShown() => TryShow(PublisherServices.Current.GameCount + 1);

    // The home page moves with the window's shape and the banner: the bounds follow its area each frame.
    protected override void LateUpdate() => FitBounds();

    /// <summary>Lays the bubble's bounds over <see cref="area"/>, in the bubble canvas's own frame.</summary>
    public void FitBounds()
    {
        if (area is not { IsAlive: true } || floatingRewardBubble?.bounds is not { } bounds || bounds.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } canvas)
            return;
        var r = area.rect;
        var m = area.LocalToScreenMatrix();
        if (!canvas.ScreenToLocal(Vector2.Transform(r.min, m), out var a) || !canvas.ScreenToLocal(Vector2.Transform(r.max, m), out var b))
            return;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        bounds.anchoredPosition = (min + max) * 0.5f;
        bounds.sizeDelta = max - min;
    }

    public void OnMainMenuHidden() => Hide();

    /// <summary>
    /// The home page is in front again after a panel or another page: a bubble still waiting to be burst comes
    /// back; a burst one stays gone for the visit.
    /// </summary>
    public void OnHomePageBack()
    {
        if (SettingsStore.GetInt(IsActiveKey, 0, 0, 1) == 1)
            TryShow(PublisherServices.Current.GameCount + 1, announce: false);
    }

    /// <summary>Shows the bubble when its schedule allows; <paramref name="announce"/> false when it only comes back into view.</summary>
    public void TryShow(int level, bool announce = true)
    {
        FitBounds();
        var bubble = floatingRewardBubble;
        if (bubble == null || bubble.IsActive)
            return;
        if (!CanShow(level) || !PublisherServices.Current.IsRewardedVideoAvailable())
        {
            bubble.Hide();
            return;
        }

        // Every track at its top: nothing left that the bubble could be worth.
        var value = GetValue();
        if (value <= 0)
        {
            bubble.Hide();
            return;
        }

        SettingsStore.SetInt(IsActiveKey, 1);
        SettingsStore.SetInt(LastAppearLevelKey, level);
        SettingsStore.Save();
        bubble.Show(value);
        if (announce)
            PublisherServices.Current.NotifyRewardedButtonShown(FloatingRewardBubble.RewardBubbleRVTag);
    }

    public bool CanShow(int level)
    {
        var config = Config();
        if (!config.isEnabled)
            return false;
        if (SettingsStore.GetInt(IsActiveKey, 0, 0, 1) == 1)
            return true;
        if (level < config.firstTimeAppearLevel)
            return false;
        if (level == config.firstTimeAppearLevel)
            return true;
        return level - SettingsStore.GetInt(LastAppearLevelKey, 0, 0, int.MaxValue) >= config.appearLevelInterval;
    }

    /// <summary>The cheapest next magnet, frenzy-length or offline-income upgrade, rounded up.</summary>
    public int GetValue()
    {
        double? best = null;
        foreach (var price in new[] { Prices.NextMagnetPrice, Prices.NextKatamariPrice, Prices.NextOfflinePrice })
        {
            if (price is { } p && (best == null || p < best))
                best = p;
        }

        return (int)Math.Ceiling(best ?? 0d);
    }

    public void Hide() => floatingRewardBubble?.Hide();

    private void OnPopped()
    {
        SettingsStore.SetInt(IsActiveKey, 0);
        SettingsStore.Save();
    }
}
