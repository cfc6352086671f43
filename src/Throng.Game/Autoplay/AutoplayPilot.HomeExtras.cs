using Throng.Game.Features;

namespace Throng.Game.Autoplay;

/// <summary>The bot's answers to the home screen's extras: the special-map offer.</summary>
public sealed partial class AutoplayPilot
{
    private const float AcceptSpecialMapChance = 0.6f;

    /// <summary>The offer pop-up's parts grow in over about a second; read it after that.</summary>
    private const float PromptReadSeconds = 1.4f;

    private float _promptSeconds;
    private bool _promptDecided;
    private bool _acceptMap;
    private bool _promptShown;

    private void ResetHomeExtras()
    {
        _promptSeconds = 0f;
        _promptDecided = _promptShown = false;
    }

    /// <summary>True while an extra holds the screen (the bot answers it and leaves the start screen alone).</summary>
    private bool AnswerHomeExtras(float dt) => AnswerSpecialMapPrompt(dt);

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
