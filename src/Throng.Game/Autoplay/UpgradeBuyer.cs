using Throng.Engine.Input;
using Throng.Engine.UI;
using Throng.Game.Managers;
using Throng.Game.Upgrades;

namespace Throng.Game.Autoplay;

/// <summary>
/// The bot's visit to the upgrade area before a game: picks the cheapest level it can pay for, walks the tabs to it
/// with the arrow keys and taps its buy button, once a visit. Video levels are left for a player.
/// </summary>
public sealed class UpgradeBuyer(ScriptedInputSource input)
{
    private const float SettleSeconds = 0.3f;

    /// <summary>Long enough for the purchase's effect and the tab it reveals.</summary>
    private const float AfterPurchaseSeconds = IncrementalManager.RevealDelay + 0.3f;

    private int _target = -1;
    private float _wait;
    private bool _bought;

    /// <summary>A level was bought and its effect has played.</summary>
    public event Action? AfterPurchase;

    /// <summary>Done for this visit: bought, or nothing to buy.</summary>
    public bool Done { get; private set; }

    public int Bought { get; private set; }

    public void Reset()
    {
        Done = false;
        _bought = false;
        _target = -1;
        _wait = 0f;
    }

    /// <summary>The cheapest track that is not maxed, not a video level and within <paramref name="currency"/>; −1 for none.</summary>
    public static int Cheapest(IReadOnlyList<IncrementalPanel> panels, double currency)
    {
        var best = -1;
        for (var i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p.MaxLevel() || p.RVActivated || p.currentPrice > currency)
                continue;
            if (best < 0 || p.currentPrice < panels[best].currentPrice)
                best = i;
        }

        return best;
    }

    /// <summary>One frame of the visit; <paramref name="tap"/> presses a button the way the pilot does. True while busy.</summary>
    public bool Step(UpgradeShop? shop, float dt, Func<Button, string, bool> tap)
    {
        if (Done)
            return false;
        if (shop is not { IsAlive: true } || shop.Manager.references.container is not { activeInHierarchy: true })
        {
            Done = true;
            return false;
        }

        if (_wait > 0f)
        {
            _wait -= dt;
            return true;
        }

        if (_bought)
        {
            Done = true;
            AfterPurchase?.Invoke();
            return false;
        }

        if (_target < 0)
        {
            _target = Cheapest(shop.Panels, GameManager.Instance?.PopulationCurrency ?? 0.0);
            if (_target < 0)
            {
                Done = true;
                return false;
            }
        }

        if (shop.SelectedIndex != _target)
        {
            input.HoldKey(KeyCode.RightArrow, 1);
            _wait = SettleSeconds;
            return true;
        }

        if (!tap(shop.BuyButtons[_target], "upgrade's buy button"))
            return true;
        Bought++;
        _bought = true;
        _wait = AfterPurchaseSeconds;
        return true;
    }
}
