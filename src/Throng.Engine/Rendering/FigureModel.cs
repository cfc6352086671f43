using Throng.Engine.Core;
namespace Throng.Engine.Rendering;

/// <summary>
/// A low-poly figure with its animations baked: every frame of every clip holds the position and normal of
/// each vertex, so thousands of figures are drawn in one instanced call that reads per-instance frame
/// indices (the shader looks the vertices up in a texture of frames). Game axes: feet at z = 0, the head
/// toward −z, facing +y.
/// </summary>
public sealed class FigureModel
{
    private readonly BakedClip[] _clips;

    /// <param name="name">For messages.</param>
    /// <param name="triangles">Three vertex indices per triangle, either winding (oriented by the normals).</param>
    /// <param name="vertexColors">Per vertex: rgb multiplies the instance colour by alpha's share (a = 0 keeps rgb).</param>
    /// <param name="framePositions">Frame after frame, vertex after vertex, x y z.</param>
    /// <param name="frameNormals">Laid out as <paramref name="framePositions"/>.</param>
    /// <param name="clips">The animations; their frames must lie inside the baked ones.</param>
    public FigureModel(string name, int[] triangles, Color32[] vertexColors, float[] framePositions, float[] frameNormals, IReadOnlyList<BakedClip> clips)
    {
        this.name = name;
        vertexCount = vertexColors.Length;
        if (vertexCount == 0 || vertexCount > Mesh.MaxVertices)
            throw new ArgumentException($"Figure '{name}' needs 1..{Mesh.MaxVertices} vertices", nameof(vertexColors));
        if (framePositions.Length % (vertexCount * 3) != 0 || frameNormals.Length != framePositions.Length)
            throw new ArgumentException($"Figure '{name}': frame data does not match its {vertexCount} vertices", nameof(framePositions));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Figure '{name}': indices are not whole triangles", nameof(triangles));
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)vertexCount)
                throw new ArgumentException($"Figure '{name}': index {i} is outside its vertices", nameof(triangles));
        }

        frameCount = framePositions.Length / (vertexCount * 3);
        _clips = [.. clips];
        foreach (var c in _clips)
        {
            if (c.frameCount < 1 || c.firstFrame < 0 || c.firstFrame + c.frameCount > frameCount || c.length <= 0f)
                throw new ArgumentException($"Figure '{name}': clip '{c.name}' does not fit its {frameCount} frames", nameof(clips));
        }

        this.triangles = triangles;
        this.vertexColors = vertexColors;
        this.framePositions = framePositions;
        this.frameNormals = frameNormals;
        var r = 0f;
        var h = 0f;
        for (var i = 0; i < framePositions.Length; i += 3)
        {
            r = MathF.Max(r, MathF.Sqrt(framePositions[i] * framePositions[i] + framePositions[i + 1] * framePositions[i + 1]));
            h = MathF.Max(h, -framePositions[i + 2]);
        }

        radius = r;
        height = h;
    }

    public string name { get; }

    public int vertexCount { get; }

    public int frameCount { get; }

    public int[] triangles { get; }

    public Color32[] vertexColors { get; }

    public float[] framePositions { get; }

    public float[] frameNormals { get; }

    public IReadOnlyList<BakedClip> clips => _clips;

    /// <summary>Widest reach from the figure's axis over all frames (unscaled).</summary>
    public float radius { get; }

    /// <summary>Tallest point over all frames (unscaled).</summary>
    public float height { get; }

    /// <summary>Index of the clip called <paramref name="clipName"/>, or −1.</summary>
    public int FindClip(string clipName)
    {
        for (var i = 0; i < _clips.Length; i++)
        {
            if (_clips[i].name == clipName)
                return i;
        }

        return -1;
    }

    /// <summary>
    /// The two baked frames around <paramref name="time"/> seconds into a clip and the blend between them.
    /// Looping clips wrap (the last frame blends into the first); others hold their last frame.
    /// </summary>
    public void Sample(int clip, float time, out int frameA, out int frameB, out float blend)
    {
        var c = _clips[Math.Clamp(clip, 0, _clips.Length - 1)];
        if (c.frameCount == 1)
        {
            frameA = frameB = c.firstFrame;
            blend = 0f;
            return;
        }

        float f;
        if (c.loop)
        {
            var t = time % c.length;
            if (t < 0f)
                t += c.length;
            f = t / c.length * c.frameCount;
        }
        else
        {
            f = Math.Clamp(time / c.length, 0f, 1f) * (c.frameCount - 1);
        }

        var k = Math.Min((int)f, c.frameCount - 1);
        blend = f - k;
        var next = k + 1;
        if (next >= c.frameCount)
            next = c.loop ? 0 : c.frameCount - 1;
        frameA = c.firstFrame + k;
        frameB = c.firstFrame + next;
    }

    /// <summary>
    /// A plainer model with the same clips and frames, drawn instead of this one for figures shorter than
    /// <see cref="lowDetailBelowPixels"/> on screen; null keeps this one at every size.
    /// </summary>
    public FigureModel? lowDetail
    {
        get => _lowDetail;
        set
        {
            if (value != null && (value.frameCount != frameCount || value.clips.Count != clips.Count))
                throw new ArgumentException($"Figure '{value.name}' does not have the frames of '{name}'", nameof(value));
            _lowDetail = value;
        }
    }

    /// <summary>Screen height in pixels under which <see cref="lowDetail"/> is drawn.</summary>
    public float lowDetailBelowPixels { get; set; } = 36f;

    private FigureModel? _lowDetail;

    /// <summary>Backend data (the uploaded frames).</summary>
    internal object? GpuData { get; set; }
}
