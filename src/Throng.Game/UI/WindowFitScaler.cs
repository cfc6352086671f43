using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Publisher.Screens;

namespace Throng.Game.UI;

/// <summary>
/// Keeps a full-screen canvas laid out for the window's real shape: portrait windows keep the reference width,
/// wider ones the reference height, so a screen drawn for a phone neither runs off a landscape window nor
/// shrinks to a strip in a tall one. Follows the window when it is resized while the screen shows.
/// </summary>
public sealed class WindowFitScaler : Behaviour
{
    private CanvasScaler? _scaler;

    /// <summary>Adds the fitting to a canvas made by <see cref="UiFactory.CreateCanvas"/> and fits it at once.</summary>
    public static WindowFitScaler On(Canvas canvas)
    {
        var fit = canvas.GetComponent<WindowFitScaler>() ?? canvas.gameObject.AddComponent<WindowFitScaler>();
        fit.Fit();
        return fit;
    }

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        _scaler ??= GetComponent<CanvasScaler>();
        if (_scaler != null)
            ScreenKit.FitScaler(_scaler);
    }
}
