namespace Throng.Engine.Rendering;

/// <summary>One baked animation of a <see cref="FigureModel"/>: a run of its frames played over <see cref="length"/> seconds.</summary>
public readonly record struct BakedClip(string name, int firstFrame, int frameCount, float length, bool loop = true);
