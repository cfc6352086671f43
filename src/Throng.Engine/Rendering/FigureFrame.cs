using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>One frame being baked by a <see cref="FigureRig"/>: where its loose parts write their posed vertices.</summary>
public readonly struct FigureFrame
{
    private readonly List<float> _positions;
    private readonly List<float> _normals;
    private readonly int _start;

    internal FigureFrame(List<float> positions, List<float> normals, int start)
    {
        _positions = positions;
        _normals = normals;
        _start = start;
    }

    public void Write(int vertex, Vector3 position, Vector3 normal)
    {
        var o = _start + vertex * 3;
        _positions[o] = position.X;
        _positions[o + 1] = position.Y;
        _positions[o + 2] = position.Z;
        _normals[o] = normal.X;
        _normals[o + 1] = normal.Y;
        _normals[o + 2] = normal.Z;
    }
}
