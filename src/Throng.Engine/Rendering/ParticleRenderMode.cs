namespace Throng.Engine.Rendering;

/// <summary>How each particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A small tumbling cube.</summary>
    Cube,

    /// <summary>A thin tumbling card (confetti).</summary>
    Flake,

    /// <summary>A soft round sprite turned toward the camera (dust, smoke).</summary>
    Billboard,
}
