using Throng.Engine.UI;
using Throng.Game.Leaderboard;

namespace Throng.Game.Autoplay;

/// <summary>
/// The bot on the world ranking: it watches the stars fly and the list climb, sometimes asks for the
/// double-stars video (again after a watched one, up to the screen's limit), then taps continue.
/// </summary>
internal sealed class RankingVisit(Func<Button, string, bool> tap, Action<string> moment, Action<string> output, Random random)
{
    private const float ReadSeconds = 0.8f;
    private const float VideoChance = 0.4f;
    private const float AnotherVideoChance = 0.5f;

    private bool _flightShown;
    private bool _restShown;
    private bool _videoShown;
    private bool _decided;
    private bool _wantsVideo;
    private int _videosAsked;
    private bool _waitingForVideo;
    private float _seconds;

    public void Reset()
    {
        _flightShown = _restShown = _videoShown = _decided = _wantsVideo = _waitingForVideo = false;
        _videosAsked = 0;
        _seconds = 0f;
    }

    /// <summary>Answers the world ranking; false when it is not what the end screens show.</summary>
    public bool Step(float dt)
    {
        if (LeaderboardController.Instance?.View is not { IsAlive: true, OffersContinue: true, Finished: false } view)
            return false;
        // The picture of the flight: stars on their way while the world ranking slides in.
        if (!_flightShown && view.stars is { InFlight: > 2 } && view.leaderboardScreen is { } board
            && board.gameObject.activeInHierarchy && board.anchoredPosition.X < view.GetCanvasWidth() * 0.75f)
        {
            _flightShown = true;
            moment("world-ranking-flight");
        }

        if (!view.canContinue || view.activeStarCount > 0 || view.list?.scrollRect is { isAnimating: true })
        {
            _seconds = 0f;
            return true;
        }

        _seconds += dt;
        if (_seconds < ReadSeconds)
            return true;

        if (_waitingForVideo)
        {
            // The video was answered (watched or not) once the button is back or gone for good.
            if (view.rvButton is { interactable: false } && view.Ranking.rvsWatched < _videosAsked && _seconds < 20f)
                return true;
            _waitingForVideo = false;
            if (view.Ranking.rvsWatched >= _videosAsked && !_videoShown)
            {
                _videoShown = true;
                moment("world-ranking-video");
                return true;
            }
        }

        if (!_decided)
        {
            _decided = true;
            _wantsVideo = random.NextDouble() < VideoChance;
        }

        if (_wantsVideo && view.IsRvOffered && view.rvButton is { } rv)
        {
            if (tap(rv, "world ranking's double-stars"))
            {
                _videosAsked++;
                _waitingForVideo = true;
                _seconds = 0f;
                _wantsVideo = random.NextDouble() < AnotherVideoChance;
            }

            return true;
        }

        if (!_restShown)
        {
            _restShown = true;
            moment("world-ranking");
            return true;
        }

        if (view.continueButton is { } go && tap(go, "world ranking's continue"))
        {
            output($"autoplay: left the world ranking at rank {view.Ranking.playerRankEnd + 1} after {_videosAsked} double-stars video(s), {view.Ranking.rvsWatched} watched");
        }

        return true;
    }
}
