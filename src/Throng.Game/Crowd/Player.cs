/*
 * Turns the stick's direction into the leader's facing and velocity, once per frame. Update
 * handles pause and resume first, then reads the stick; the first push during a running game goes
 * through StartRunning, which frees the bodies. From then on each unpaused frame ends in Move,
 * which drives the body along its current facing, so any turn has to be applied before that call.
 * Move also stores the velocity and direction that later frames use for resuming and for a
 * released stick.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Physics;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.UI;

namespace Throng.Game.Crowd;

/// <summary>
/// Touch steering of the player's leader. Once started the leader always runs at full speed; the stick only
/// turns it, and letting go keeps it running straight on.
/// </summary>
public sealed class Player : Behaviour
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    private Rigidbody2D? _rigid;
    private Vector3 _lastMove = new(0f, 1f, 0f);
    private MinionBase? _owner;
    private bool _started;
    private Vector3 _oldVelocity;
    private bool _wasPaused;

    /// <summary>True once the player has steered in this game.</summary>
    public bool Started => _started;

    protected override void Awake()
    {
        _rigid = GetComponent<Rigidbody2D>();
        _owner = GetComponent<MinionBase>();
    }

    protected override void Update()
    {
        var body = _rigid;
        var game = GameManager.Instance;
        if (body == null || _owner == null)
            return;
        // Returning before the stick is read means a push during a pause neither turns nor starts
        // the leader.
        if (TimerManager.Instance is { IsPaused: true })
        {
            _wasPaused = true;
            body.velocity = Vector2.Zero;
            body.isKinematic = true;
            return;
        }

        if (game == null || game.IsOnHome())
            body.velocity = Vector2.Zero;

        if (_wasPaused)
        {
            _wasPaused = false;
            body.velocity = new Vector2(_oldVelocity.X, _oldVelocity.Y);
            body.isKinematic = false;
        }

        var input = new Vector3(Input.GetAxis(HorizontalAxis), Input.GetAxis(VerticalAxis), 0f);
        var d = Mathf.SafeNormalize(input);
        var running = game != null && game.GameRunning();
        // A centred stick and a game that is not running are treated alike: idle before the first
        // push, the last direction after it.
        if (d == Vector3.Zero || !running)
        {
            if (!_started)
            {
                _owner.PlayIdleAnim();
                return;
            }

            d = _lastMove;
            // With smoothRotation the leader keeps its present facing on release; otherwise it
            // goes on turning until it faces the last stick direction.
            if (game is { smoothRotation: true })
            {
                Move(body, game, d);
                return;
            }
        }
        else if (!_started)
        {
            StartRunning(body);
        }

        var angle = Maths.Vector2ToAngle(new Vector2(d.X, d.Y)) + (SpawnManager.Instance?.CamRotation ?? 0f);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
        var rate = game is { IsKatamariActive: true } ? GameConstants.BaseRotationSpeed : GameConstants.LeaderRotationSpeed;
        // Covers a share of the remaining turn: a rate of 10 over a 0.02 s frame gives 0.2. The
        // cap at 1 stops a long frame from turning past the target.
        var rotation = Quaternion.Slerp(transform.rotation, target, MathF.Min(rate * Time.deltaTime, 1f));
        body.rotation = Mathf.ToEuler(rotation).Z;
        transform.rotation = rotation;
        Move(body, game, d);
    }

    /// <summary>
    /// Speed follows transform.up, not d, so the leader curves into a new direction; d is only
    /// remembered.
    /// </summary>
    private void Move(Rigidbody2D body, GameManager? game, Vector3 d)
    {
        var v = transform.up * (game?.GetPlayerCheatSpeed() ?? GameConstants.BasePlayerSpeed);
        _oldVelocity = v;
        body.velocity = new Vector2(v.X, v.Y);
        _lastMove = d;
        _owner!.PlayRunAnim();
    }

    /// <summary>The first push of the stick releases the leader and its whole crowd.</summary>
    private void StartRunning(Rigidbody2D body)
    {
        HideTuto();
        _started = true;
        body.isKinematic = false;
        var team = MinionManager.Instance?.GetMinionsDatas(GameConstants.PlayerTeam);
        if (team == null)
            return;
        for (var i = 0; i < team.Count; i++)
        {
            var m = team[i];
            if (m.rigidbody != null)
            {
                m.rigidbody.isKinematic = false;
                m.rigidbody.drag = 0f;
            }

            m.PlayRunAnim();
        }
    }

    private static void HideTuto() => UIManager.Instance?.HideTuto();
}
