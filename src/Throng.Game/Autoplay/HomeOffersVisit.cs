using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Home;

namespace Throng.Game.Autoplay;

/// <summary>
/// The bot and the home screen's video offers before it plays: sometimes it takes the start-bigger offer (and
/// again when it comes back), sometimes it watches one of the day's follower videos. Each offer in sight is
/// decided once; a video it asks for is answered like any other advertisement.
/// </summary>
internal sealed class HomeOffersVisit(Func<Button, string, bool> tap, Action<string> moment, Random random)
{
    private const float TakeStartBiggerChance = 0.45f;
    private const float FollowerVideoChance = 0.5f;

    /// <summary>The offer grows back in after a video; the bot reads it a moment first.</summary>
    private const float ReadSeconds = 0.5f;

    private GameObject? _offerSeen;
    private bool _offerWanted;
    private bool _followersDecided;
    private bool _followersWanted;
    private float _seconds;

    /// <summary>Start-bigger offers and follower videos the bot asked for over the run.</summary>
    public int OffersTaken { get; private set; }

    public int FollowerVideosAsked { get; private set; }

    public void Reset()
    {
        _offerSeen = null;
        _offerWanted = false;
        _followersDecided = _followersWanted = false;
        _seconds = 0f;
    }

    /// <summary>True while the bot is busy with an offer (it leaves the play button alone meanwhile).</summary>
    public bool Step(HomeManager screen, float dt)
    {
        if (!screen.IsHomePageInFront)
        {
            _seconds = 0f;
            return false;
        }

        _seconds += dt;
        if (_seconds < ReadSeconds)
            return true;
        return TakeStartBigger(screen) || WatchFollowerVideo(screen);
    }

    // Each time the offer shows (it comes back after a watched video) the bot decides afresh.
    private bool TakeStartBigger(HomeManager screen)
    {
        var offer = screen.references.RVPanel;
        if (offer is not { activeInHierarchy: true } || offer.GetComponent<Button>() is not { } button || !button.IsInteractable())
        {
            _offerSeen = null;
            return false;
        }

        if (_offerSeen != offer)
        {
            _offerSeen = offer;
            _offerWanted = random.NextDouble() < TakeStartBiggerChance;
        }

        if (!_offerWanted)
            return false;
        if (Ask(button, "home screen's start-bigger offer", "start-bigger"))
        {
            _offerWanted = false;
            OffersTaken++;
        }

        return true;
    }

    private bool WatchFollowerVideo(HomeManager screen)
    {
        var videos = screen.references.Container?.GetComponentInChildren<MoreFollowerRVBtn>();
        if (videos?._button is not { } button || !button.isActiveAndEnabled || !button.IsInteractable() || videos.AmountRemaining < 1
            || videos._buttonCG is { interactable: false })
            return false;
        if (!_followersDecided)
        {
            _followersDecided = true;
            _followersWanted = random.NextDouble() < FollowerVideoChance;
        }

        if (!_followersWanted)
            return false;
        if (Ask(button, "home screen's more-followers video", "more-followers"))
        {
            _followersWanted = false;
            FollowerVideosAsked++;
        }

        return true;
    }

    // A tap that asks for a video; the next offer waits until the screen is read again.
    private bool Ask(Button button, string what, string name)
    {
        if (!tap(button, what))
            return false;
        _seconds = 0f;
        moment(name);
        return true;
    }
}
