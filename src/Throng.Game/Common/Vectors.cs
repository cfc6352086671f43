using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Common;

/// <summary>
/// Small operations on vectors. A 2-vector used as a range holds its minimum in X and its maximum in Y;
/// an integer range is a pair (x, y) read as [x, y).
/// </summary>
public static class Vectors
{
    public static Vector2 Abs(this Vector2 v) => Vector2.Abs(v);

    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);

    /// <summary>The x and z of a 3-vector.</summary>
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Z);

    /// <summary>A uniform float between X and Y, from the gameplay generator.</summary>
    public static float RandomBetween(this Vector2 range) => GameRandom.Gameplay.Range(range.X, range.Y);

    public static float RandomBetween(this Vector2 range, GameRandom random) => random.Range(range.X, range.Y);

    public static float RandomBetween(this Vector2 range, Random random) =>
        range.X + (range.Y - range.X) * (float)random.NextDouble();

    /// <summary>An integer in [x, y) from the gameplay generator (x itself when y ≤ x).</summary>
    public static int RandomBetween(this (int x, int y) range) => GameRandom.Gameplay.Range(range.x, range.y);

    public static int RandomBetween(this (int x, int y) range, GameRandom random) => random.Range(range.x, range.y);

    public static int RandomBetween(this (int x, int y) range, Random random) =>
        range.y <= range.x ? range.x : random.Next(range.x, range.y);

    public static float Lerp(this Vector2 range, float t) => range.X + (range.Y - range.X) * Mathf.Clamp01(t);

    public static float InverseLerp(this Vector2 range, float value) =>
        range.X == range.Y ? 0f : Mathf.Clamp01((value - range.X) / (range.Y - range.X));

    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);

    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
}
