using System.Numerics;

namespace Throng.Engine.Core;

/// <summary>
/// A seedable random source. <see cref="Gameplay"/> drives everything that changes the game,
/// <see cref="Effects"/> drives what is only seen, so effects never shift a seeded game.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>The generator for gameplay decisions.</summary>
    public static GameRandom Gameplay { get; private set; } = new(Environment.TickCount);

    /// <summary>The generator for looks only.</summary>
    public static GameRandom Effects { get; private set; } = new(Environment.TickCount ^ 0x5bd1e995);

    /// <summary>Re-seeds both shared generators.</summary>
    public static void SeedAll(int seed)
    {
        Gameplay = new GameRandom(seed);
        Effects = new GameRandom(unchecked(seed * 31 + 7));
    }

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public float value => (float)_random.NextDouble();

    /// <summary>Uniform double in [0, 1).</summary>
    public double NextDouble() => _random.NextDouble();

    /// <summary>Integer in [min, max); max itself when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    public Vector2 insideUnitCircle
    {
        get
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2);
            var r = MathF.Sqrt((float)_random.NextDouble());
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public Vector2 onUnitCircle
    {
        get
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    public bool Chance(float probability) => _random.NextDouble() < probability;
}
