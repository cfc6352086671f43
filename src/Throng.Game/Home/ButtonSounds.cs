/*
 * Start adds a click listener to the Button on the same object, once per component; SoundManager
 * is looked up at each press, so without one the press is silent.
 */
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Managers;
using Throng.Game.Sound;

namespace Throng.Game.Home;

/// <summary>Plays the click on every press of its button.</summary>
public sealed class ButtonSounds : Behaviour
{
    private bool _bound;

    public static ButtonSounds On(Button button) => button.gameObject.AddComponent<ButtonSounds>();

    protected override void Start()
    {
        if (_bound || GetComponent<Button>() is not { } button)
            return;
        _bound = true;
        button.onClick.AddListener(static () => SoundManager.Instance?.Play(ESOUNDS.ButtonClick));
    }
}
