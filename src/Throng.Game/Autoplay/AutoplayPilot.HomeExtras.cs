using Throng.Engine.UI;
using Throng.Game.Features;

namespace Throng.Game.Autoplay;

/// <summary>The bot's answers to the home screen's extras: the special-map offer, the reward bubble and the inactivity screen.</summary>
public sealed partial class AutoplayPilot
{
    private const float AcceptSpecialMapChance = 0.6f;
    private const float TapBubbleChance = 0.7f;

    /// <summary>The bubble grows in for a second; the bot looks at it a little longer before it reaches for it.</summary>
    private const float BubbleReadSeconds = 1.6f;

    /// <summary>The offer pop-up's parts grow in over about a second; read it after that.</summary>
    private const float PromptReadSeconds = 1.4f;

    private float _promptSeconds;
    private bool _promptDecided;
    private bool _acceptMap;
    private bool _promptShown;
    private float _bubbleSeconds;
    private bool _bubbleDone;
    private float _offerButtonSeconds;
    private bool _offerButtonSeen;

    private void ResetHomeExtras()
    {
        _promptSeconds = 0f;
        _promptDecided = _promptShown = false;
        _bubbleSeconds = 0f;
        _bubbleDone = false;
        _offerButtonSeconds = 0f;
        _offerButtonSeen = false;
    }

    /// <summary>True while an extra holds the screen (the bot answers it and leaves the start screen alone).</summary>
    private bool AnswerHomeExtras(float dt) =>
        AnswerInactivityScreen() || AnswerSpecialMapPrompt(dt) || AnswerRewardBubble(dt) || LookAtOfferButton(dt);

    // The panel for an idle player: closed once its button has grown in.
    private bool AnswerInactivityScreen()
    {
        var screen = InactivityScreenController.Instance;
        if (screen is not { IsAlive: true, IsShowing: true })
            return false;
        if (screen._root is { interactable: true } && screen._button is { } close)
            Tap(close, "inactivity close");
        return true;
    }

    // A declined offer waits as a button at the edge: the bot lets it slide in and looks at it once a visit.
    private bool LookAtOfferButton(float dt)
    {
        var button = SpecialMapPromptController.Instance?.ButtonView;
        if (_offerButtonSeen || button is not { IsAlive: true, IsActive: true } || !button.gameObject.activeInHierarchy)
            return false;
        _offerButtonSeconds += dt;
        if (_offerButtonSeconds < PromptReadSeconds)
            return true;
        _offerButtonSeen = true;
        Moment?.Invoke("special-map-button");
        return false;
    }

    // Once a visit: a look at the bubble, then most times a tap on it (a video, then the burst).
    private bool AnswerRewardBubble(float dt)
    {
        var bubble = RandomRewardBubbleController.Instance?.floatingRewardBubble;
        if (_bubbleDone || bubble is not { IsAlive: true, IsActive: true })
            return false;
        _bubbleSeconds += dt;
        if (_bubbleSeconds < BubbleReadSeconds || !bubble.isMoving)
            return true;
        _bubbleDone = true;
        Moment?.Invoke("reward-bubble");
        if (_random.NextDouble() < TapBubbleChance && bubble.gameObject.GetComponent<Button>() is { } button)
            Tap(button, "reward bubble");
        return true;
    }

    private bool AnswerSpecialMapPrompt(float dt)
    {
        var popup = SpecialMapPromptController.Instance?.PopupView;
        if (popup is not { IsAlive: true, IsActive: true } || !popup.gameObject.activeInHierarchy)
        {
            _promptSeconds = 0f;
            _promptDecided = _promptShown = false;
            return false;
        }

        _promptSeconds += dt;
        if (_promptSeconds < PromptReadSeconds)
            return true;
        if (!_promptShown)
        {
            _promptShown = true;
            Moment?.Invoke("special-map");
        }

        if (!_promptDecided)
        {
            _promptDecided = true;
            _acceptMap = _random.NextDouble() < AcceptSpecialMapChance;
        }

        if (_acceptMap && popup._acceptButton is { } play)
        {
            Tap(play, "special-map play");
        }
        else if (popup._closeButton is { IsAlive: true } close && close.gameObject.activeInHierarchy && close.transform.localScale.X >= 1f)
        {
            Tap(close, "special-map no thanks");
        }

        return true;
    }
}
