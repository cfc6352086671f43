using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Managers;

namespace Throng.Game.Crowd;

/// <summary>
/// Draws the floating stick only while the game runs with its clock going: a break, an offer, an ad or the
/// end screens coming up under a press still held would otherwise have the stick drawn over them. The
/// leader stands still then anyway; the stick comes back if the press is still held when play resumes.
/// </summary>
public sealed class StickVisibility : Behaviour
{
    private Joystick? _stick;

    protected override void Awake() => _stick = GetComponent<Joystick>();

    protected override void Update()
    {
        if (_stick == null)
            return;
        var game = GameManager.Instance;
        _stick.visible = game != null && game.GameRunning() && TimerManager.Instance is not { IsPaused: true };
    }
}
