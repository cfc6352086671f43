using Throng.Engine.Rendering;

namespace Throng.Game.Content.People;

/// <summary>
/// One baked animation of a figure as the crowd plays it: the model's clip it shows, its length in seconds
/// and its own playback speed. People that play the same instance share a clock.
/// </summary>
public sealed class MeshAnimation
{
    public MeshAnimation(string name, int clip, float length, float playbackSpeed = 1f)
    {
        this.name = name;
        this.clip = clip;
        // A zero length would make the shared clock spin forever when it wraps.
        this.length = length > 0f ? length : 1f;
        this.playbackSpeed = playbackSpeed;
    }

    public string name { get; }

    /// <summary>Index of the clip in the figure model.</summary>
    public int clip { get; }

    public float length { get; }

    public float playbackSpeed { get; }

    /// <summary>One animation per clip of <paramref name="model"/>, in the model's clip order, each at its playback speed (1 when not given).</summary>
    public static MeshAnimation[] FromModel(FigureModel model, ReadOnlySpan<float> playbackSpeeds = default)
    {
        var clips = model.clips;
        var result = new MeshAnimation[clips.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = new MeshAnimation(clips[i].name, i, clips[i].length, i < playbackSpeeds.Length ? playbackSpeeds[i] : 1f);
        return result;
    }

    public override string ToString() => $"{name} ({length:0.##} s)";
}
