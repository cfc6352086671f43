using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Managers;

namespace Throng.Game.Tests.Performance;

/// <summary>
/// The real game, booted headless on its map as the desktop program does, played with the fixed step while a
/// stick steers the player's crowd around. Once the crowds have formed, every frame must allocate nothing on the
/// main thread: releases from the pool, enrolments, effects, contacts, path answers and the cohesion check all
/// run on objects made before. (A correctness check of the hot paths, not a timing: see the frame benchmark.)
/// </summary>
public sealed class SteadyStateAllocationTests : EngineFixture, IDisposable
{
    private readonly HeadlessGame _game = new();

    /// <summary>Games tried for a window: the computer leaders decide with the clock, so a game may end early.</summary>
    private const int Attempts = 3;

    /// <summary>Consecutive one-second windows measured in a game.</summary>
    private const int Windows = 3;

    /// <summary>
    /// The quietest of three consecutive seconds must allocate nothing. Whatever allocates per frame, per person
    /// released or enrolled, per effect, per path or per cohesion pass shows in every second; only a one-off
    /// growth of an engine buffer that a crowd has just outgrown may show in one of them.
    /// </summary>
    [Theory]
    [InlineData(7, 35f)]
    [InlineData(11, 45f)]
    public void Frames_of_a_running_game_allocate_nothing_on_the_main_thread(int seed, float warmSeconds)
    {
        var frames = (int)MathF.Round(1f / GameLoop.FixedFrameStep);
        var bytes = new long[Windows];
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            _game.BootToHomeScreen(seed + attempt - 1, new CirclingStick());
            GameManager.Instance!.GameStart();
            GameLoop.Run((int)MathF.Round(warmSeconds / GameLoop.FixedFrameStep));
            if (!GameManager.Instance.GameRunning())
                continue;

            for (var w = 0; w < Windows; w++)
            {
                bytes[w] = HeadlessGame.AllocatedOver(frames, drawn: false);
            }

            // The player's leader fell: the end screens are no steady state, so another game is played.
            if (!GameManager.Instance.GameRunning())
                continue;
            Assert.True(CrowdsFormed(), "no crowd has formed, so the windows show nothing of a game");
            Assert.True(bytes.Min() == 0, $"every second allocated: {string.Join(", ", bytes)} B");
            return;
        }

        Assert.Fail($"none of {Attempts} games was still running after {warmSeconds + Windows} s");
    }

    private static bool CrowdsFormed()
    {
        var minions = MinionManager.Instance!;
        var people = 0;
        for (var team = 1; team <= minions.GetNbTeam(); team++)
            people += minions.GetTeamSize(team);
        return people >= minions.GetNbTeam();
    }

    public new void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>A gamepad stick turning slowly, so the player's leader sweeps loops over the map and gathers people.</summary>
    private sealed class CirclingStick : IInputSource
    {
        private int _frame;

        public void Poll(InputSnapshot state)
        {
            var t = _frame++ / 60f;
            var angle = 0.35f * t + 2.2f * MathF.Sin(0.09f * t);
            state.gamepadConnected = true;
            state.gamepadStick = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }
}
