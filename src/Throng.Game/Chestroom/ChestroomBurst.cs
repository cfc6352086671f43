/*
 * Plays a short shower of small images, reusing the same pieces for each run. Create builds them
 * hidden; Play gives each a random velocity and spin and starts the clock; Update moves, turns and
 * fades them, then hides them when the lifetime is over. Calling Play during a run restarts it
 * from the centre.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Chestroom;

/// <summary>
/// Coins, gems or sparks thrown out of a point of the interface: they fly up and out, fall back under their own
/// weight, spin and fade. Runs on real time; drawn with plain shapes so it costs a handful of images.
/// </summary>
public sealed class ChestroomBurst : Behaviour
{
    public const float Lifetime = 1.1f;
    public const float Gravity = -2600f;

    private readonly List<(Image Image, Vector2 Velocity, float Spin)> _pieces = [];
    /// <summary>
    /// Seconds since Play; a negative value means idle, and Update then does nothing.
    /// </summary>
    private float _age = -1f;

    public bool IsPlaying => _age >= 0f;

    /// <summary>Makes <paramref name="count"/> pieces under <paramref name="parent"/>, hidden until played.</summary>
    public static ChestroomBurst Create(Component parent, int count, float pieceSize, params Color[] colors)
    {
        var rect = UiFactory.CreateRect("Burst", parent, new Vector2(10f, 10f));
        var burst = rect.gameObject.AddComponent<ChestroomBurst>();
        for (var i = 0; i < count; i++)
        {
            var shape = i % 3 == 2 ? ImageShape.Rectangle : ImageShape.Circle;
            // Sizes cycle through 0.7, 0.8, 0.9 and 1 times pieceSize. Colours cycle too, so at
            // least one is needed when count is above zero.
            var size = pieceSize * (0.7f + 0.3f * (i % 4) / 3f);
            var piece = UiFactory.CreateImage("Piece", rect, colors[i % colors.Length], new Vector2(size, shape == ImageShape.Rectangle ? size * 0.8f : size), shape);
            piece.raycastTarget = false;
            piece.gameObject.SetActive(false);
            burst._pieces.Add((piece, Vector2.Zero, 0f));
        }

        return burst;
    }

    public void Play()
    {
        var random = GameRandom.Effects;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var (image, _, _) = _pieces[i];
            // Within these angles each piece starts upwards; straight up at 1500 it peaks near 430
            // units after about 0.58 seconds.
            var angle = random.Range(15f, 165f) * Mathf.Deg2Rad;
            var speed = random.Range(700f, 1500f);
            _pieces[i] = (image, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, random.Range(-540f, 540f));
            image.rectTransform.anchoredPosition = Vector2.Zero;
            image.transform.localRotation = Quaternion.Identity;
            var c = image.color;
            // A finished run leaves alpha at 0, so it is restored here.
            image.color = new Color(c.r, c.g, c.b, 1f);
            image.gameObject.SetActive(true);
        }

        _age = 0f;
    }

    protected override void Update()
    {
        if (_age < 0f)
            return;
        var dt = Time.unscaledDeltaTime;
        _age += dt;
        // Stays at 1 until 0.66 seconds, then falls evenly to 0 at 1.1; at 0.88 it is 0.5.
        var fade = Math.Clamp(1f - (_age - Lifetime * 0.6f) / (Lifetime * 0.4f), 0f, 1f);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var (image, velocity, spin) = _pieces[i];
            velocity.Y += Gravity * dt;
            // The tuple was copied out, so without this write gravity would not build up from
            // frame to frame.
            _pieces[i] = (image, velocity, spin);
            var rect = image.rectTransform;
            rect.anchoredPosition += velocity * dt;
            image.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * dt * Mathf.Deg2Rad);
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, fade);
        }

        if (_age < Lifetime)
            return;
        _age = -1f;
        foreach (var (image, _, _) in _pieces)
            image.gameObject.SetActive(false);
    }
}
