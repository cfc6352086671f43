/*
 * Turns a Mesh into GPU buffers under one vertex array and refills a separate buffer of
 * per-instance data for instanced drawing. Upload frees what was there, so it can be called again
 * on the same object; it records the mesh's version and the GL context it used. SetInstances needs
 * a prior Upload and leaves the vertex array bound. Free deletes at once and belongs on the GL
 * thread, while the finalizer only queues the ids.
 */
using Throng.Engine.Core;
using System.Numerics;
using Rl = Raylib_cs;

namespace Throng.Engine.Rendering;

/// <summary>A mesh uploaded to the GPU: one vertex array with its buffers, and an instance buffer when drawn instanced.</summary>
internal sealed unsafe class GpuMesh
{
    public const uint LocPosition = 0;
    public const uint LocTexCoord = 1;
    public const uint LocNormal = 2;
    public const uint LocColor = 3;
    public const uint LocInstanceMatrix = 6;
    /// <summary>
    /// A matrix attribute takes four slots, one per column vector, so LocInstanceMatrix covers 6 to
    /// 9 and the colour follows at 10.
    /// </summary>
    public const uint LocInstanceColor = 10;

    /// <summary>
    /// In order: positions, texture coordinates, normals, colours, indices.
    /// </summary>
    private readonly uint[] _buffers = new uint[5];
    private uint _vao;
    private uint _instanceVbo;
    private int _instanceCapacity;

    /// <summary>
    /// Mesh.Version as it was at the last Upload, or -1 while nothing is uploaded.
    /// </summary>
    public int Version { get; private set; } = -1;

    /// <summary>The GL context the buffers live in.</summary>
    public int Context { get; private set; }

    public int IndexCount { get; private set; }

    public uint Vao => _vao;

    public void Upload(Mesh mesh)
    {
        Free();
        mesh.Validate();
        var n = mesh.vertexCount;
        var positions = mesh.vertices;
        // An attribute array whose length differs from the vertex count is replaced by a default:
        // normals along -Z, zero texture coordinates, white. Every buffer thus has n entries and
        // the shader inputs are always fed.
        var normals = mesh.normals.Length == n ? mesh.normals : Fill(n, -Vector3.UnitZ);
        var uvs = mesh.uv.Length == n ? mesh.uv : new Vector2[n];
        var colors = mesh.colors.Length == n ? mesh.colors : Fill(n, new Color32(255, 255, 255));
        var tris = mesh.triangles;
        var indices = new ushort[tris.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var nn = normals[a] + normals[b] + normals[c];
            // A triangle facing against the sum of its corner normals has two corners swapped,
            // which reverses its winding. Only the index copy changes, not the mesh.
            if (!RaylibAxes.FrontFacing(positions[a], positions[b], positions[c], nn))
                (b, c) = (c, b);
            indices[i] = (ushort)a;
            indices[i + 1] = (ushort)b;
            indices[i + 2] = (ushort)c;
        }

        _vao = Rl.Rlgl.LoadVertexArray();
        // Must be bound before the buffers load, since it records the attribute pointers and the
        // index buffer.
        Rl.Rlgl.EnableVertexArray(_vao);
        _buffers[0] = Attribute(LocPosition, positions, 3, Rl.Rlgl.FLOAT, false);
        _buffers[1] = Attribute(LocTexCoord, uvs, 2, Rl.Rlgl.FLOAT, false);
        _buffers[2] = Attribute(LocNormal, normals, 3, Rl.Rlgl.FLOAT, false);
        _buffers[3] = Attribute(LocColor, colors, 4, Rl.Rlgl.UNSIGNED_BYTE, true);
        fixed (ushort* p = indices)
            _buffers[4] = Rl.Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        // Unbound so that later buffer calls elsewhere do not alter this vertex array.
        Rl.Rlgl.DisableVertexArray();
        IndexCount = indices.Length;
        Version = mesh.Version;
        Context = RaylibWindow.ContextGeneration;
    }

    /// <summary>Copies instances into the instance buffer (grown as needed) and binds it to this vertex array.</summary>
    public void SetInstances(ReadOnlySpan<MeshInstance> instances)
    {
        var bytes = instances.Length * sizeof(MeshInstance);
        Rl.Rlgl.EnableVertexArray(_vao);
        if (instances.Length > _instanceCapacity)
        {
            if (_instanceVbo != 0)
                Rl.Rlgl.UnloadVertexBuffer(_instanceVbo);
            // Starts at 64 and at least doubles: 10 instances allocate 64, and 65 then allocate
            // 128.
            _instanceCapacity = Math.Max(instances.Length, Math.Max(64, _instanceCapacity * 2));
            _instanceVbo = Rl.Rlgl.LoadVertexBuffer(null, _instanceCapacity * sizeof(MeshInstance), true);
            var stride = sizeof(MeshInstance);
            for (uint col = 0; col < 4; col++)
            {
                // Each step covers 16 bytes: col 2 is slot 8 at byte 32. The colour follows the 64
                // bytes of the matrix, so this must match the layout of MeshInstance.
                Rl.Rlgl.SetVertexAttribute(LocInstanceMatrix + col, 4, Rl.Rlgl.FLOAT, false, stride, (int)(col * 16));
                Rl.Rlgl.EnableVertexAttribute(LocInstanceMatrix + col);
                Rl.Rlgl.SetVertexAttributeDivisor(LocInstanceMatrix + col, 1);
            }

            Rl.Rlgl.SetVertexAttribute(LocInstanceColor, 4, Rl.Rlgl.UNSIGNED_BYTE, true, stride, 64);
            Rl.Rlgl.EnableVertexAttribute(LocInstanceColor);
            Rl.Rlgl.SetVertexAttributeDivisor(LocInstanceColor, 1);
        }

        fixed (MeshInstance* p = instances)
            Rl.Rlgl.UpdateVertexBuffer(_instanceVbo, p, bytes, 0);
    }

    public void Free()
    {
        // Ids of a closed context are not ours to free.
        if (Context != RaylibWindow.ContextGeneration)
        {
            // With the ids zeroed, the deletes below are skipped and only the bookkeeping is
            // reset.
            Array.Clear(_buffers);
            _vao = _instanceVbo = 0;
        }

        if (_vao != 0)
            Rl.Rlgl.UnloadVertexArray(_vao);
        for (var i = 0; i < _buffers.Length; i++)
        {
            if (_buffers[i] != 0)
                Rl.Rlgl.UnloadVertexBuffer(_buffers[i]);
            _buffers[i] = 0;
        }

        if (_instanceVbo != 0)
            Rl.Rlgl.UnloadVertexBuffer(_instanceVbo);
        _vao = _instanceVbo = 0;
        // Makes the next SetInstances allocate a buffer and set the instance attributes again,
        // which a new vertex array lacks.
        _instanceCapacity = 0;
        IndexCount = 0;
        Version = -1;
    }

    ~GpuMesh()
    {
        // Ids of a context that has closed mean nothing in a new one.
        if (Context != RaylibWindow.ContextGeneration)
            return;
        GpuReleaseQueue.Enqueue(GpuObjectKind.VertexArray, _vao);
        foreach (var b in _buffers)
            GpuReleaseQueue.Enqueue(GpuObjectKind.Buffer, b);
        GpuReleaseQueue.Enqueue(GpuObjectKind.Buffer, _instanceVbo);
    }

    /// <summary>
    /// Loads data into a static buffer and points the attribute at it, relying on the load leaving
    /// that buffer bound. The caller must have bound the vertex array and owns the returned id.
    /// </summary>
    private static uint Attribute<T>(uint location, T[] data, int components, int type, bool normalized) where T : unmanaged
    {
        uint id;
        fixed (T* p = data)
            id = Rl.Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), false);
        Rl.Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rl.Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private static T[] Fill<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }
}
