using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Managers;

namespace Throng.Game.Home;

/// <summary>A currency counter: "x {0}" with the spendable crowd rounded up, and a count-up for prizes.</summary>
public sealed class CurrencyView : Behaviour
{
    public GameObject? layoutOld;
    public Text? valueTextOld;
    public int currentAmount;

    private Tween? _animation;

    protected override void Start() => ShowCurrency();

    protected override void OnEnable() => ShowCurrency();

    private void ShowCurrency()
    {
        if (GameManager.Instance is not { } game)
            return;
        SetValue((int)Math.Ceiling(game.PopulationCurrency));
    }

    public void SetValue(int v)
    {
        currentAmount = v;
        layoutOld?.SetActive(true);
        if (valueTextOld != null)
            valueTextOld.text = Format(v);
    }

    public static string Format(int v) => "x " + v.ToString(CultureInfo.InvariantCulture);

    /// <summary>After <paramref name="delay"/> seconds, counts the shown value up to the currency plus the prize.</summary>
    public void AddWithDelayVisually(int prize, float delay, float duration = 2f)
    {
        _animation?.Kill();
        var currency = GameManager.Instance is { } game ? (int)Math.Ceiling(game.PopulationCurrency) : currentAmount;
        _animation = Tween.Value(currentAmount, currency + prize, duration, SetValue).SetDelay(delay).SetTarget(this);
    }
}
