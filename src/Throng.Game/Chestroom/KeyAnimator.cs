using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Chestroom;

/// <summary>
/// The key's motion on the map: it hovers, bobbing and turning; on "consume" it shoots up spinning fast and
/// shrinks away. The glow under it pulses with the bob.
/// </summary>
public sealed class KeyAnimator : Behaviour
{
    public const string Consume = "consume";
    public const float BobHeight = 0.35f;
    public const float BobSeconds = 1.4f;
    public const float TurnDegreesPerSecond = 110f;
    public const float ConsumeSeconds = 0.6f;
    public const float ConsumeRise = 5f;

    public float hoverHeight = 1.2f;
    public Transform? glow;

    private float _clock;
    private float _consumedFor = -1f;
    private float _turn;

    public bool IsConsumed => _consumedFor >= 0f;

    public void SetTrigger(string name)
    {
        if (name == Consume && _consumedFor < 0f)
            _consumedFor = 0f;
    }

    protected override void Start() => _clock = GameRandom.Effects.Range(0f, BobSeconds);

    protected override void Update()
    {
        var dt = Time.deltaTime;
        _clock += dt;
        var spin = TurnDegreesPerSecond;
        var height = hoverHeight + BobHeight * MathF.Sin(_clock * MathF.Tau / BobSeconds);
        var scale = 1f;
        if (_consumedFor >= 0f)
        {
            _consumedFor += dt;
            var t = Math.Clamp(_consumedFor / ConsumeSeconds, 0f, 1f);
            spin *= 8f;
            height += ConsumeRise * t * t;
            scale = 1f - t;
        }

        _turn = (_turn + spin * dt) % 360f;
        // −z is up: the key hangs over the street.
        transform.localPosition = new Vector3(0f, 0f, -height);
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _turn * Mathf.Deg2Rad);
        transform.localScale = new Vector3(scale);
        if (glow != null)
            glow.localScale = new Vector3((0.9f + 0.1f * MathF.Sin(_clock * MathF.Tau / BobSeconds)) * scale);
    }
}
