/*
 * Switches the square's panel and the publisher's native square on and off together, with a
 * one-time Initialize that starts the panel hidden.
 */
using Throng.Engine.Core;
using Throng.Game.Publisher;

namespace Throng.Game.UI;

/// <summary>Shows the publisher's native advertising square during the half-time break.</summary>
public sealed class HalftimeNativeSquareController : SingletonMB<HalftimeNativeSquareController>
{
    /// <summary>The square's panel on the half-time screen.</summary>
    public GameObject? nativeAd;

    public bool isInitialized;

    public bool IsShown => nativeAd is { activeSelf: true };

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (isInitialized)
            return;
        isInitialized = true;
        nativeAd?.SetActive(false);
    }

    public void Show()
    {
        // Initializing first sets the flag, so an Awake that runs later returns early and does not
        // hide the panel again.
        Initialize();
        nativeAd?.SetActive(true);
        PublisherServices.Current.ShowNativeSquare();
    }

    public void Hide()
    {
        nativeAd?.SetActive(false);
        PublisherServices.Current.HideNativeSquare();
    }
}
