using Throng.Engine.Core;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Throng.Engine.Rendering;

/// <summary>
/// One drawn figure: where it stands, which way it faces (radians about z; 0 faces +y), its size, its tint,
/// and the two baked frames it shows with the blend between them. Laid out as the instance buffer.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct FigureInstance
{
    public Vector3 position;
    public float facing;
    public float scale;
    public float frameA;
    public float frameB;
    public float blend;
    public Color32 color;

    public FigureInstance(Vector3 position, float facing, float scale, Color32 color, int frameA, int frameB, float blend)
    {
        this.position = position;
        this.facing = facing;
        this.scale = scale;
        this.color = color;
        this.frameA = frameA;
        this.frameB = frameB;
        this.blend = blend;
    }

    /// <summary>The facing angle of a heading in the map plane (the figure's forward, its transform's up).</summary>
    public static float FacingOf(Vector2 heading) => MathF.Atan2(-heading.X, heading.Y);
}
