using Throng.Engine.Core;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Throng.Engine.Rendering;

/// <summary>One copy of a mesh in an instanced draw: its local-to-world matrix and its tint.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct MeshInstance(Matrix4x4 transform, Color32 color)
{
    public Matrix4x4 transform = transform;
    public Color32 color = color;
}
