using System.Numerics;
using Throng.Engine.Input;

namespace Throng.Benchmarks.Game;

/// <summary>
/// A gamepad stick that steers the player's leader along a slowly bending, ever-changing path, so the player's
/// crowd roams the map and gathers people the way a real game does. Deterministic and allocation-free.
/// </summary>
public sealed class WanderingStick : IInputSource
{
    private int _frame;

    /// <summary>Frames polled so far.</summary>
    public int Frame => _frame;

    public void Poll(InputSnapshot state)
    {
        var t = _frame++ / 60f;
        // A steady turn plus a slower swing: loops of different sizes that drift over the map.
        var angle = 0.35f * t + 2.2f * MathF.Sin(0.09f * t);
        state.gamepadConnected = true;
        state.gamepadStick = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
