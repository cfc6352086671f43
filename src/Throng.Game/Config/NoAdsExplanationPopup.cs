/*
 * Remote record of three switches, all off until something sets them.
 */
namespace Throng.Game.Config;

/// <summary>The one-time ad-explanation popup.</summary>
public sealed class NoAdsExplanationPopup
{
    public bool showBeforeFirstFS;
    public bool showAfterFirstFS;
    public bool showAfterFirstMatch;
}
