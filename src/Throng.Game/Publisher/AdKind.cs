/*
 * Tells an AdRequest which of two advertisement formats to show.
 */
namespace Throng.Game.Publisher;

public enum AdKind
{
    RewardedVideo,
    Interstitial,
}
