namespace Throng.Engine.Rendering;

/// <summary>One animation for a <see cref="FigureRig"/> to bake: its frames, its length in seconds and the pose at each point of its cycle (0 to 1).</summary>
public readonly record struct FigureClip<TPose>(string Name, int Frames, float Length, Func<float, TPose> Pose);
