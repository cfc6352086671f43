/*
 * Uploads an animated figure so that every pose is one row of a float texture, and keeps a buffer
 * of per-instance data for drawing many copies. The vertex array holds vertex colours and indices
 * but no positions; those are in the frame texture. Upload must run before SetInstances, which
 * records its attributes in that vertex array and leaves it bound. There is no explicit free: the
 * finalizer passes the ids to GpuReleaseQueue.
 */
using Throng.Engine.Core;
using Rl = Raylib_cs;

namespace Throng.Engine.Rendering;

/// <summary>A figure model on the GPU: its triangles and vertex colours, its frame texture and an instance buffer.</summary>
internal sealed unsafe class GpuFigure
{
    private const uint LocPlace = 6;
    private const uint LocFrames = 7;
    /// <summary>
    /// Colour per instance, apart from the colour per vertex in GpuMesh.LocColor.
    /// </summary>
    private const uint LocColor = 8;

    private uint _vao;
    private uint _colorVbo;
    private uint _ebo;
    private uint _instanceVbo;
    private int _instanceCapacity;

    public uint FrameTexture { get; private set; }

    /// <summary>The GL context the buffers live in.</summary>
    public int Context { get; private set; }

    public int IndexCount { get; private set; }

    public uint Vao => _vao;

    public void Upload(FigureModel model)
    {
        var v = model.vertexCount;
        // Each vertex takes two texels of a row, so 8192 vertices fill the 16384 limit. This also
        // keeps every vertex index within ushort.
        if (v * 2 > 16384)
            throw new InvalidOperationException($"Figure '{model.name}' has too many vertices ({v}) for its frame texture");
        // Orient triangles by the first frame's normals (rigid parts keep their orientation in every pose).
        var pos = model.framePositions;
        var nor = model.frameNormals;
        var tris = model.triangles;
        var indices = new ushort[tris.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var n = Vec(nor, a) + Vec(nor, b) + Vec(nor, c);
            // Swapping the last two corners reverses the winding: 4, 5, 6 becomes 4, 6, 5.
            if (!RaylibAxes.FrontFacing(Vec(pos, a), Vec(pos, b), Vec(pos, c), n))
                (b, c) = (c, b);
            indices[i] = (ushort)a;
            indices[i + 1] = (ushort)b;
            indices[i + 2] = (ushort)c;
        }

        // Frame texture: row f, texel 2v = position, 2v+1 = normal.
        var frames = model.frameCount;
        var texels = new float[frames * v * 2 * 3];
        for (var f = 0; f < frames; f++)
        {
            for (var k = 0; k < v; k++)
            {
                var src = (f * v + k) * 3;
                // With v = 100, frame 2 and vertex 5 read from float 615 and write to float 1230,
                // which is texel 10 of row 2 in a texture 200 texels wide.
                var dst = (f * v * 2 + k * 2) * 3;
                texels[dst] = pos[src];
                texels[dst + 1] = pos[src + 1];
                texels[dst + 2] = pos[src + 2];
                texels[dst + 3] = nor[src];
                texels[dst + 4] = nor[src + 1];
                texels[dst + 5] = nor[src + 2];
            }
        }

        fixed (float* p = texels)
            FrameTexture = Rl.Rlgl.LoadTexture(p, v * 2, frames, Rl.PixelFormat.UncompressedR32G32B32, 1);
        if (FrameTexture == 0)
            throw new InvalidOperationException($"The GPU refused the frame texture of figure '{model.name}' ({v * 2}×{frames} floats)");
        // Neighbouring texels are a position and a normal, or belong to other vertices and frames,
        // so any blending between them would give garbage.
        Rl.Rlgl.TextureParameters(FrameTexture, Rl.Rlgl.TEXTURE_MIN_FILTER, Rl.Rlgl.TEXTURE_FILTER_NEAREST);
        Rl.Rlgl.TextureParameters(FrameTexture, Rl.Rlgl.TEXTURE_MAG_FILTER, Rl.Rlgl.TEXTURE_FILTER_NEAREST);

        _vao = Rl.Rlgl.LoadVertexArray();
        Rl.Rlgl.EnableVertexArray(_vao);
        fixed (Color32* p = model.vertexColors)
            _colorVbo = Rl.Rlgl.LoadVertexBuffer(p, v * sizeof(Color32), false);
        // The attribute takes its data from the buffer just loaded, which is still bound. Bytes
        // are normalized, so 255 reaches the shader as 1.0.
        Rl.Rlgl.SetVertexAttribute(GpuMesh.LocColor, 4, Rl.Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rl.Rlgl.EnableVertexAttribute(GpuMesh.LocColor);
        fixed (ushort* p = indices)
            _ebo = Rl.Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rl.Rlgl.DisableVertexArray();
        IndexCount = indices.Length;
        Context = RaylibWindow.ContextGeneration;
    }

    public void SetInstances(ReadOnlySpan<FigureInstance> instances)
    {
        var stride = sizeof(FigureInstance);
        Rl.Rlgl.EnableVertexArray(_vao);
        if (instances.Length > _instanceCapacity)
        {
            if (_instanceVbo != 0)
                Rl.Rlgl.UnloadVertexBuffer(_instanceVbo);
            // At least doubles, so slowly rising counts seldom reallocate: a first call with 300
            // gives 300, and a later one with 301 gives 600.
            _instanceCapacity = Math.Max(instances.Length, Math.Max(256, _instanceCapacity * 2));
            _instanceVbo = Rl.Rlgl.LoadVertexBuffer(null, _instanceCapacity * stride, true);
            // The offsets mirror the memory layout of FigureInstance: four floats at 0, four
            // floats at 16, four colour bytes at 32. A change to that struct must be repeated
            // here. The pointers refer to the new buffer, so they are set again on each growth.
            Rl.Rlgl.SetVertexAttribute(LocPlace, 4, Rl.Rlgl.FLOAT, false, stride, 0);
            Rl.Rlgl.SetVertexAttribute(LocFrames, 4, Rl.Rlgl.FLOAT, false, stride, 16);
            Rl.Rlgl.SetVertexAttribute(LocColor, 4, Rl.Rlgl.UNSIGNED_BYTE, true, stride, 32);
            foreach (var loc in (ReadOnlySpan<uint>)[LocPlace, LocFrames, LocColor])
            {
                Rl.Rlgl.EnableVertexAttribute(loc);
                // Divisor 1 advances the attribute once per instance instead of once per vertex.
                Rl.Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
        }

        fixed (FigureInstance* p = instances)
            Rl.Rlgl.UpdateVertexBuffer(_instanceVbo, p, instances.Length * stride, 0);
    }

    ~GpuFigure()
    {
        // Ids of a context that has closed mean nothing in a new one.
        if (Context != RaylibWindow.ContextGeneration)
            return;
        GpuReleaseQueue.Enqueue(GpuObjectKind.VertexArray, _vao);
        GpuReleaseQueue.Enqueue(GpuObjectKind.Buffer, _colorVbo);
        GpuReleaseQueue.Enqueue(GpuObjectKind.Buffer, _ebo);
        // Still 0 if SetInstances was not called; Enqueue ignores zero ids.
        GpuReleaseQueue.Enqueue(GpuObjectKind.Buffer, _instanceVbo);
        GpuReleaseQueue.Enqueue(GpuObjectKind.Texture, FrameTexture);
    }

    private static System.Numerics.Vector3 Vec(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);
}
