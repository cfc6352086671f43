using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Content.People;

/// <summary>
/// The leader's figure: a person's build, taller by <see cref="Scale"/>, with gold epaulettes, dark boots and
/// a cape that hangs from the shoulders and streams out behind when running, so a leader stands out in its
/// own crowd from the game's camera. Its animations are baked like the people's (idle 0, run 1, walk 2);
/// the cape is posed afresh in every frame. Feet at z = 0, head toward −z, facing +y.
/// </summary>
public static class LeaderFigure
{
    /// <summary>Size against an ordinary person.</summary>
    public const float Scale = 1.5f;

    private const float HipZ = -0.46f;
    private const float HipX = 0.09f;
    private const float ThighLength = 0.25f;
    private const float ShinLength = 0.21f;
    private const float ShoulderZ = -0.77f;
    private const float ShoulderX = 0.225f;
    private const float UpperArmLength = 0.2f;
    private const float ForearmLength = 0.19f;
    private const float NeckZ = -0.81f;
    private const float HeadRadius = 0.16f;
    private const float BackY = -0.115f;
    private const int CapeColumns = 4;
    private const int CapeRows = 5;
    private const float CapeLength = 0.6f;
    private const float PoleY = -0.15f;
    private const float PoleBottomZ = -0.55f;
    private const float PoleTopZ = -1.5f;
    private const int FlagColumns = 4;
    private const int FlagRows = 2;
    private const float FlagLength = 0.42f;
    private const float FlagHeight = 0.26f;

    private static readonly FigureProportions Proportions = new(HipZ, HipX, ThighLength, ShoulderZ, ShoulderX, UpperArmLength, NeckZ);

    // The same lengths as the people's clips, so a leader keeps step with its crowd's shared clocks.
    private static readonly FigureClip<Pose>[] Clips =
    [
        new("idle", 12, 2.4f, Idle),
        new("run", 12, 0.6f, Run),
        new("walk", 16, 1.0f, Walk),
    ];

    /// <summary>A body pose and the cape's set.</summary>
    private struct Pose
    {
        public FigurePose body;

        /// <summary>How far the cape stands out behind, from hanging straight down.</summary>
        public float capeLift;

        /// <summary>Ripple running down the cape: amplitude and phase.</summary>
        public float capeWave;
        public float capePhase;
    }

    public static FigureModel Create(string name = "Leader")
    {
        var rig = new FigureRig(Proportions);

        // Vertex alpha is the share of the team colour a part takes; alpha 0 keeps the part's own colour.
        var body = new Color32(255, 255, 255, 255);
        var legs = new Color32(190, 190, 202, 255);
        var arms = new Color32(232, 232, 238, 255);
        var head = new Color32(255, 248, 240, 200);
        var gold = new Color32(246, 196, 64, 0);
        var boots = new Color32(58, 46, 40, 0);
        var belt = new Color32(74, 56, 40, 0);
        var cape = new Color32(168, 168, 176, 255);
        var pole = new Color32(92, 70, 50, 0);
        var flag = new Color32(255, 255, 255, 255);

        rig.Part(FigureBone.Torso, body, b => FigureRig.AddTaperedBox(b, new Vector3(0, 0, HipZ + 0.04f), new Vector2(0.31f, 0.18f), ShoulderZ - 0.04f, new Vector2(0.41f, 0.22f)));
        rig.Part(FigureBone.Torso, belt, b => b.AddBox(new Vector3(0, 0, HipZ + 0.01f), new Vector3(0.33f, 0.2f, 0.07f)));
        rig.Part(FigureBone.Torso, gold, b =>
        {
            b.AddBox(new Vector3(-ShoulderX + 0.01f, 0, ShoulderZ - 0.045f), new Vector3(0.14f, 0.2f, 0.05f));
            b.AddBox(new Vector3(ShoulderX - 0.01f, 0, ShoulderZ - 0.045f), new Vector3(0.14f, 0.2f, 0.05f));
        });
        rig.Part(FigureBone.Head, head, b => b.AddSphere(new Vector3(0, 0.01f, NeckZ - HeadRadius * 0.95f), HeadRadius, 5, 8));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * HipX;
            var left = side < 0;
            rig.Part(left ? FigureBone.ThighL : FigureBone.ThighR, legs, b => FigureRig.AddLimb(b, new Vector3(x, 0, HipZ), 0.135f, 0.155f, ThighLength + 0.01f, closedEnd: true));
            rig.Part(left ? FigureBone.ShinL : FigureBone.ShinR, legs, b => FigureRig.AddLimb(b, new Vector3(x, 0.005f, HipZ + ThighLength), 0.12f, 0.145f, ShinLength - 0.08f, closedEnd: true));
            rig.Part(left ? FigureBone.ShinL : FigureBone.ShinR, boots, b => b.AddBox(new Vector3(x, 0.02f, -0.045f), new Vector3(0.14f, 0.2f, 0.09f)));
            var sx = side * ShoulderX;
            rig.Part(left ? FigureBone.UpperArmL : FigureBone.UpperArmR, arms, b => FigureRig.AddLimb(b, new Vector3(sx, 0, ShoulderZ), 0.1f, 0.105f, UpperArmLength + 0.01f, closedEnd: true));
            rig.Part(left ? FigureBone.ForearmL : FigureBone.ForearmR, arms, b => FigureRig.AddLimb(b, new Vector3(sx, 0, ShoulderZ + UpperArmLength), 0.09f, 0.095f, ForearmLength, closedEnd: true));
        }

        // A banner on a pole at the back stands above any crowd, so a leader is found at a glance.
        rig.Part(FigureBone.Torso, pole, b => FigureRig.AddLimb(b, new Vector3(0f, PoleY, PoleTopZ), 0.035f, 0.035f, PoleBottomZ - PoleTopZ, closedEnd: true));
        rig.Part(FigureBone.Torso, gold, b => b.AddSphere(new Vector3(0f, PoleY, PoleTopZ - 0.03f), 0.045f, 3, 6));

        var capeFirst = rig.LoosePart(cape, b => AddSheetTopology(b, CapeColumns, CapeRows));
        var flagFirst = rig.LoosePart(flag, b => AddSheetTopology(b, FlagColumns, FlagRows));

        // Everything is modelled at a person's size; the leader is the same build, larger.
        return rig.Bake(name, Clips, static p => p.body, (pose, frame) =>
        {
            PoseCape(rig, pose, capeFirst, frame);
            PoseFlag(rig, pose, flagFirst, frame);
        }, Scale);
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static Pose Idle(float t)
    {
        var a = t * MathF.Tau;
        var s = MathF.Sin(a);
        return new Pose
        {
            body = new FigurePose
            {
                bob = -0.01f * (0.5f + 0.5f * s),
                lean = Rad(1f),
                headNod = Rad(3f) * MathF.Sin(a + 0.8f),
                armL = Rad(4f) * s,
                armR = -Rad(4f) * s,
                elbowL = Rad(10f),
                elbowR = Rad(10f),
                shinL = Rad(2f),
                shinR = Rad(2f),
            },
            capeLift = Rad(7f),
            capeWave = Rad(4f),
            capePhase = a,
        };
    }

    private static Pose Walk(float t)
    {
        var a = t * MathF.Tau;
        var c = MathF.Cos(a);
        return new Pose
        {
            // A person's stride: a leader walks with its crowd.
            body = PersonFigure.Walk(t),
            capeLift = Rad(24f) + Rad(3f) * c * c,
            capeWave = Rad(7f),
            // Two ripples a stride, one per step.
            capePhase = 2f * a,
        };
    }

    private static Pose Run(float t)
    {
        var a = t * MathF.Tau;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        return new Pose
        {
            body = new FigurePose
            {
                bob = -0.06f * MathF.Abs(c),
                lean = Rad(14f),
                headNod = -Rad(6f),
                thighL = Rad(48f) * s,
                thighR = -Rad(48f) * s,
                shinL = -Rad(85f) * MathF.Max(0f, MathF.Sin(a - 1.1f)) - Rad(10f),
                shinR = -Rad(85f) * MathF.Max(0f, -MathF.Sin(a - 1.1f)) - Rad(10f),
                armL = -Rad(50f) * s,
                armR = Rad(50f) * s,
                elbowL = Rad(80f),
                elbowR = Rad(80f),
            },
            capeLift = Rad(58f) + Rad(4f) * MathF.Abs(c),
            capeWave = Rad(12f),
            capePhase = 2f * a,
        };
    }

    /// <summary>Two layers (front and back) of a grid of cells, posed in every frame.</summary>
    private static void AddSheetTopology(MeshBuilder b, int columns, int rows)
    {
        var across = columns + 1;
        var down = rows + 1;
        for (var layer = 0; layer < 2; layer++)
        {
            var first = b.VertexCount;
            for (var r = 0; r < down; r++)
            {
                for (var c = 0; c < across; c++)
                    b.AddVertex(new Vector3(c, -layer, r), -Vector3.UnitY, new Vector2(c / (float)columns, r / (float)rows));
            }

            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var a = first + r * across + c;
                    b.AddTriangle(a, a + 1, a + across + 1);
                    b.AddTriangle(a, a + across + 1, a + across);
                }
            }
        }
    }

    /// <summary>
    /// Lays the cape out from the shoulders: it leaves the back at the pose's lift and bends further out
    /// toward its hem, a ripple running down it; the lining sits just inside facing the body.
    /// </summary>
    private static void PoseCape(FigureRig rig, in Pose pose, int first, FigureFrame frame)
    {
        var across = CapeColumns + 1;
        var down = CapeRows + 1;
        Span<Vector3> grid = stackalloc Vector3[across * down];
        var segment = CapeLength / CapeRows;
        for (var c = 0; c < across; c++)
        {
            var u = c / (float)CapeColumns * 2f - 1f;
            // The top edge follows the shoulders as the body leans.
            var p = new Vector3(u * 0.17f, BackY + 0.03f * u * u, ShoulderZ + 0.01f);
            var dummy = Vector3.UnitY;
            rig.Lean(pose.body, ref p, ref dummy);
            p.Z += pose.body.bob;
            grid[c] = p;
            for (var r = 1; r < down; r++)
            {
                var v = r / (float)CapeRows;
                var angle = pose.capeLift * (0.75f + 0.45f * v)
                    + pose.capeWave * v * MathF.Sin(pose.capePhase - v * 3f + u * 0.6f);
                var step = new Vector3(0f, -MathF.Sin(angle), MathF.Cos(angle)) * segment;
                var width = 0.17f + 0.11f * v;
                var prev = grid[(r - 1) * across + c];
                var next = prev + step;
                next.X = u * width;
                // The side edges curl a little toward the body.
                next.Y += 0.012f * u * u;
                grid[r * across + c] = next;
            }
        }

        WriteSheet(grid, CapeColumns, CapeRows, -Vector3.UnitY, first, frame);
    }

    /// <summary>
    /// The banner: its inner edge on the pole's top, its free edge streaming back behind the leader, more
    /// and with a quicker ripple the faster the leader goes.
    /// </summary>
    private static void PoseFlag(FigureRig rig, in Pose pose, int first, FigureFrame frame)
    {
        var across = FlagColumns + 1;
        var down = FlagRows + 1;
        Span<Vector3> grid = stackalloc Vector3[across * down];
        // Hanging limp at rest, close to level at a run.
        var lift = pose.capeLift / Rad(60f);
        for (var r = 0; r < down; r++)
        {
            var v = r / (float)FlagRows;
            for (var c = 0; c < across; c++)
            {
                var u = c / (float)FlagColumns;
                var droop = (1f - Math.Clamp(lift, 0f, 1f)) * 0.16f * u;
                var wave = pose.capeWave * 0.6f * u * MathF.Sin(pose.capePhase * 1.5f - u * 4f);
                var p = new Vector3(
                    MathF.Sin(wave) * FlagLength * u,
                    PoleY - FlagLength * u * MathF.Cos(wave),
                    PoleTopZ + 0.06f + v * FlagHeight + droop);
                var dummy = Vector3.UnitY;
                rig.Lean(pose.body, ref p, ref dummy);
                p.Z += pose.body.bob;
                grid[r * across + c] = p;
            }
        }

        WriteSheet(grid, FlagColumns, FlagRows, Vector3.UnitX, first, frame);
    }

    /// <summary>Writes a posed grid as its two layers, normals from the grid, the front one turned toward <paramref name="outward"/>.</summary>
    private static void WriteSheet(ReadOnlySpan<Vector3> grid, int columns, int rows, Vector3 outward, int first, FigureFrame frame)
    {
        var across = columns + 1;
        var down = rows + 1;
        for (var r = 0; r < down; r++)
        {
            for (var c = 0; c < across; c++)
            {
                var left = grid[r * across + Math.Max(0, c - 1)];
                var right = grid[r * across + Math.Min(columns, c + 1)];
                var up = grid[Math.Max(0, r - 1) * across + c];
                var below = grid[Math.Min(rows, r + 1) * across + c];
                var n = Vector3.Cross(right - left, below - up);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : outward;
                if (Vector3.Dot(n, outward) < 0f)
                    n = -n;
                var p = grid[r * across + c];
                var front = first + r * across + c;
                var back = front + across * down;
                frame.Write(front, p, n);
                frame.Write(back, p - n * 0.006f, -n);
            }
        }
    }
}
