using Throng.Engine.UI;
using Throng.Game.Chestroom;
using Throng.Game.Config;
using Throng.Game.Managers;

namespace Throng.Game.Autoplay;

/// <summary>
/// The bot's visit to the chest room when it opens at the end of a game: it waits for the chests to rise, taps
/// closed chests one after another while keys remain, closes the skin popup, takes the video for three more
/// keys once when it is offered, and leaves.
/// </summary>
internal sealed class ChestroomVisit(Func<Button, string, bool> tap, Action<string> moment, Action<string> output)
{
    private const float EnterSeconds = 1.8f;
    private const float TapSeconds = 0.7f;
    private const float PrizeSeconds = 4.2f;
    private const float PopupSeconds = 1.2f;

    private bool _entered;
    private bool _shownMoment;
    private bool _openedMoment;
    private bool _skinMoment;
    private bool _videoTried;
    private float _seconds;
    private float _sinceTap;
    private float _popupSeconds;
    private int _opened;

    /// <summary>Within this distance of the player's leader the key is in the picture.</summary>
    private const float KeyInViewDistance = 22f;

    private bool _keyMoment;

    /// <summary>During play: one picture of the game when the player's leader first comes near a key on the map.</summary>
    public void WatchKey()
    {
        if (_keyMoment || ChestroomController.Instance?.CurrentKey is not { IsAlive: true } key || !key.gameObject.activeInHierarchy
            || MinionManager.Instance?.GetLeader(GameConstants.PlayerTeam) is not { IsAlive: true } leader)
            return;
        var d = key.transform.position - leader.transform.position;
        if (d.X * d.X + d.Y * d.Y > KeyInViewDistance * KeyInViewDistance)
            return;
        _keyMoment = true;
        moment("key");
    }

    public void Reset()
    {
        _entered = _shownMoment = _openedMoment = _skinMoment = _videoTried = false;
        _seconds = _sinceTap = _popupSeconds = 0f;
        _opened = 0;
    }

    /// <summary>Answers the room while it is open; false when there is no room to answer.</summary>
    public bool Step(float dt)
    {
        if (ChestroomController.Instance is not { IsAlive: true } controller || controller.chestroomPanel is not { IsShown: true } panel)
        {
            if (_entered)
            {
                output($"autoplay: left the chest room after opening {_opened} chests{(_videoTried ? ", with the video offered" : "")}");
                Reset();
            }

            return false;
        }

        if (!_entered)
        {
            _entered = true;
            output($"autoplay: the chest room opened with {controller.KeysCount} keys");
        }

        _seconds += dt;
        _sinceTap += dt;
        if (_seconds < EnterSeconds)
            return true;
        if (!_shownMoment)
        {
            _shownMoment = true;
            moment("chestroom");
            return true;
        }

        if (panel.skinUnlockPopup is { IsShown: true } popup)
        {
            _popupSeconds += dt;
            if (!_skinMoment && _popupSeconds >= PopupSeconds * 0.6f)
            {
                _skinMoment = true;
                moment("chestroom-skin");
            }
            else if (_popupSeconds >= PopupSeconds && popup.okButton is { } ok)
            {
                tap(ok, "chest room skin popup's OK");
            }

            return true;
        }

        _popupSeconds = 0f;
        if (controller.KeysCount > 0)
        {
            if (_sinceTap >= TapSeconds && panel.chestroomSlots.Find(static s => !s.Reedemed) is { button: { } chest } && tap(chest, "chest"))
            {
                _opened++;
                _sinceTap = 0f;
            }

            return true;
        }

        if (_sinceTap < PrizeSeconds)
            return true;
        if (!_openedMoment)
        {
            _openedMoment = true;
            moment("chestroom-opened");
            return true;
        }

        if (!_videoTried && Ready(panel.rvButton) is { } video)
        {
            if (tap(video, "chest room video"))
            {
                _videoTried = true;
                _sinceTap = 0f;
            }

            return true;
        }

        if (Ready(panel.backButton) is { } back)
            tap(back, "chest room continue");
        else if (Ready(panel.noThanksButton) is { } noThanks)
            tap(noThanks, "chest room no-thanks");
        return true;
    }

    // Shown and popped in all the way.
    private static Button? Ready(Button? button) =>
        button is { } b && b.gameObject.activeInHierarchy && b.transform.localScale.X >= 0.99f ? b : null;

}
