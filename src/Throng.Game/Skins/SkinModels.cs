/*
 * Builds the figure for a skin that has its own model, and caches it by skin id. Template wraps
 * the work in a Prefab factory, which asks ModelOf for the model and clips; ModelOf looks the
 * skin's kind up in a table of dressing methods and passes the match to PersonFigure, which calls
 * it with a rig and a detail flag. A dressing method adds coloured parts to the head or torso
 * bone, so they move with that bone. They share the head's measurements, in a space where up is
 * negative Z and the face looks along positive Y.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Config;
using Throng.Game.Content.People;
using Throng.Game.Crowd;

namespace Throng.Game.Skins;

/// <summary>
/// The special skins' models: the person's figure with an accessory (hats, helmets, ears, a cape, a robot's head,
/// an animal's ears, snout and tail) baked into the same clips, so wearers keep step with the shared clocks.
/// The body takes the wearing team's colour; accessories keep the skin's accent colour or their own.
/// </summary>
public static class SkinModels
{
    /// <summary>
    /// Maps a kind to the method that dresses it; Kinds, IsKnown and ModelOf read this one table,
    /// so a new accessory needs a method and an entry here. Lookup is case-sensitive: "TopHat"
    /// would not find "tophat".
    /// </summary>
    private static readonly Dictionary<string, Action<FigureRig, bool, Color32>> Dressers = new()
    {
        ["tophat"] = TopHat,
        ["catears"] = CatEars,
        ["helmet"] = KnightHelmet,
        ["cape"] = Cape,
        ["chef"] = ChefHat,
        ["bunny"] = BunnyEars,
        ["viking"] = Viking,
        ["party"] = PartyHat,
        ["bear"] = Bear,
        ["witch"] = WitchHat,
        ["antlers"] = Antlers,
        ["robot"] = Robot,
        ["tricorn"] = Tricorn,
        ["alien"] = Alien,
        ["fox"] = Fox,
        ["halo"] = Halo,
        ["headband"] = Headband,
    };

    /// <summary>
    /// Keyed by skin id alone and never emptied here: once an id is built, a later skin with the
    /// same id but another kind or accent still gets the first model.
    /// </summary>
    private static readonly Dictionary<string, (FigureModel Model, MeshAnimation[] Animations)> Built = [];

    /// <summary>
    /// The accessories are placed relative to these, so they follow if the person's head is moved.
    /// Widths and lengths given as plain numbers do not scale with R, only those written as
    /// multiples of it do.
    /// </summary>
    private static readonly Vector3 Head = PersonFigure.HeadCenter;
    private const float R = PersonFigure.HeadRadius;
    /// <summary>
    /// The crown of the head. Up is negative Z, so Top - 0.25f lies above the crown and Top + 0.05f
    /// lies below it, around the skull.
    /// </summary>
    private static float Top => Head.Z - R;

    /// <summary>The accessory kinds a catalogue entry may name.</summary>
    public static IReadOnlyCollection<string> Kinds => Dressers.Keys;

    /// <summary>
    /// Needs a non-null kind, since a dictionary lookup throws on a null key; ModelOf tests for
    /// null itself before looking.
    /// </summary>
    public static bool IsKnown(string kind) => Dressers.ContainsKey(kind);

    /// <summary>The skin's model and its clips, baked on first use and kept for the process.</summary>
    public static (FigureModel Model, MeshAnimation[] Animations) ModelOf(SkinParameter.Skin skin)
    {
        // Wearers of one skin receive the same model and clip array, so changing either after this
        // point changes it for them all.
        if (Built.TryGetValue(skin.Id, out var built))
            return built;
        var kind = skin.ModelKind;
        // A missing or unknown kind is not an error: dress stays null and the skin becomes the
        // plain person without an accessory.
        var dress = kind != null && Dressers.TryGetValue(kind, out var d) ? d : null;
        // Alpha here is a marker, not transparency: 0 keeps a part's own colour, while parts given
        // 255 take the team's colour as the body does. Left at its catalogue alpha, the accent
        // could be recoloured by the team.
        var accent = skin.AccentColor.ToColor32() with { a = 0 };
        var model = PersonFigure.CreatePerson("Skin " + skin.Id, dress == null ? null : (rig, detailed) => dress(rig, detailed, accent));
        // The clips are made from the dressed model, so the accessory is in their frames, and they
        // use the person's playback speeds so that wearers stay in step with the crowd.
        built = (model, MeshAnimation.FromModel(model, PersonModels.PlaybackSpeeds));
        Built[skin.Id] = built;
        return built;
    }

    /// <summary>A template making one wearer's figure of the skin: stands up like the default body, untinted.</summary>
    public static Prefab Template(SkinParameter.Skin skin) => new("Skin " + skin.Id, () =>
    {
        // Runs inside the factory, so the first figure made of a skin pays for the baking and
        // later ones find it in the cache.
        var (model, animations) = ModelOf(skin);
        // Created inactive so that the mesh and animator are fully wired before anything can
        // activate the figure; whoever instantiates it decides when it shows.
        var go = new GameObject("Skin " + skin.Id, active: false);
        go.transform.localRotation = Mathf.Euler(-90f, 0f, 0f);
        go.transform.localScale = new Vector3(PersonLook.BodyScale);
        var mesh = go.AddComponent<FigureMesh>();
        mesh.model = model;
        // The material is shared with other figures, so a wearer's colour must not be written into
        // it.
        mesh.sharedMaterial = PersonLook.BaseMaterial;
        var animator = go.AddComponent<MeshAnimator>();
        animator.animations = animations;
        mesh.animator = animator;
        return go;
    });

    /// <summary>
    /// Sides of a round part: 10 for the detailed figure, 6 for the simple one. Parts with a fixed
    /// small count, such as 4-sided ears, pass their own number.
    /// </summary>
    private static int Segments(bool detailed) => detailed ? 10 : 6;

    /// <summary>
    /// A fixed colour that neither the team nor the skin's accent changes, thanks to its zero
    /// alpha.
    /// </summary>
    private static Color32 Own(byte r, byte g, byte b) => new(r, g, b, 0);

    /// <summary>
    /// Builds geometry turned around a pivot, with angles in radians. The callback still uses
    /// untilted coordinates; a point at the pivot stays where it is and the rest swings around it.
    /// </summary>
    private static void Tilted(MeshBuilder b, Vector3 pivot, float aboutY, float aboutX, Action<MeshBuilder> build)
    {
        var keep = b.Placement;
        // Numerics matrices apply from left to right: move the pivot to the origin, turn about X,
        // then about Y, move back, then apply the placement already in force. Reordering the
        // translations would swing the part around the model's origin instead.
        b.Placement = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationX(aboutX) * Matrix4x4.CreateRotationY(aboutY)
                      * Matrix4x4.CreateTranslation(pivot) * keep;
        build(b);
        // Restored so that later shapes in the same builder are not tilted too; Antlers and
        // WitchHat mix shapes with different tilts in one part.
        b.Placement = keep;
    }

    private static void TopHat(FigureRig rig, bool detailed, Color32 accent)
    {
        var s = Segments(detailed);
        rig.Part(FigureBone.Head, accent, b =>
        {
            b.AddCylinder(new Vector2(0, Head.Y), 0.24f, 0.24f, Top + 0.05f, Top + 0.025f, s);
            b.AddCylinder(new Vector2(0, Head.Y), 0.13f, 0.14f, Top + 0.03f, Top - 0.25f, s);
        });
        // The ribbon must stay just outside the crown: at its upper edge the hat's radius is about
        // 0.1325 against the ribbon's 0.14. Its ends need no caps because the hat fills it.
        rig.Part(FigureBone.Head, Own(200, 30, 40), b => b.AddCylinder(new Vector2(0, Head.Y), 0.137f, 0.14f, Top + 0.02f, Top - 0.04f, s, caps: false));
    }

    /// <summary>
    /// Four-sided cones give pointed, pyramid-like ears. The outer ear takes the team's colour. The
    /// pink one is set 0.03 forward so it shows in front: halfway up it reaches 0.0475 forward,
    /// against about 0.043 for the outer ear at that height.
    /// </summary>
    private static void CatEars(FigureRig rig, bool detailed, Color32 accent)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var baseZ = Head.Z - R * 0.7f;
            rig.Part(FigureBone.Head, new Color32(255, 255, 255, 255), b => b.AddCylinder(new Vector2(side * 0.095f, Head.Y), 0.065f, 0f, baseZ, baseZ - 0.15f, 4));
            rig.Part(FigureBone.Head, Own(255, 180, 190), b => b.AddCylinder(new Vector2(side * 0.095f, Head.Y + 0.03f), 0.035f, 0f, baseZ, baseZ - 0.1f, 4));
        }

        // Whiskers' pad: a pale muzzle.
        rig.Part(FigureBone.Head, Own(255, 240, 225), b => b.AddSphere(new Vector3(0, Head.Y + R * 0.85f, Head.Z + 0.04f), 0.06f, 3, detailed ? 6 : 4));
    }

    /// <summary>
    /// The cylinder ends at the dome's centre, where both have radius 1.12 R, so the wall runs into
    /// the dome without a step. The visor slit sits at 1.1 R and is 0.02 deep, which brings its
    /// front past the shell.
    /// </summary>
    private static void KnightHelmet(FigureRig rig, bool detailed, Color32 accent)
    {
        var s = Segments(detailed);
        rig.Part(FigureBone.Head, accent, b =>
        {
            b.AddCylinder(new Vector2(0, Head.Y), R * 1.12f, R * 1.12f, Head.Z + R * 0.9f, Head.Z - R * 0.2f, s);
            b.AddSphere(new Vector3(0, Head.Y, Head.Z - R * 0.2f), R * 1.12f, detailed ? 4 : 3, s);
        });
        rig.Part(FigureBone.Head, Own(30, 30, 40), b => b.AddBox(new Vector3(0, Head.Y + R * 1.1f, Head.Z - 0.02f), new Vector3(0.2f, 0.02f, 0.035f)));
        rig.Part(FigureBone.Head, Own(220, 40, 50), b => b.AddBox(new Vector3(0, Head.Y - 0.02f, Top - 0.1f), new Vector3(0.04f, 0.22f, 0.12f)));
    }

    /// <summary>
    /// Hung on the torso bone, so it does not turn with the head. The back sheet is centred 0.27
    /// below its top and is 0.54 long, so it starts exactly at the collar. Only boxes and a small
    /// sphere are used, so the detail flag changes nothing.
    /// </summary>
    private static void Cape(FigureRig rig, bool detailed, Color32 accent)
    {
        var top = PersonFigure.ShouldersZ + 0.02f;
        rig.Part(FigureBone.Torso, accent, b =>
        {
            b.AddBox(new Vector3(0, -0.13f, top + 0.27f), new Vector3(0.42f, 0.03f, 0.54f));
            b.AddBox(new Vector3(0, -0.02f, top - 0.005f), new Vector3(0.44f, 0.22f, 0.04f));
        });
        rig.Part(FigureBone.Torso, Own(246, 196, 64), b => b.AddSphere(new Vector3(0, 0.1f, top), 0.035f, 2, 4));
    }

    /// <summary>
    /// The puff has its centre at Top - 0.19f and radius 0.19, so it reaches down to the crown and
    /// overlaps the band's upper 0.14, leaving no gap between them.
    /// </summary>
    private static void ChefHat(FigureRig rig, bool detailed, Color32 accent)
    {
        var s = Segments(detailed);
        rig.Part(FigureBone.Head, accent, b =>
        {
            b.AddCylinder(new Vector2(0, Head.Y), 0.15f, 0.16f, Top + 0.06f, Top - 0.14f, s);
            b.AddSphere(new Vector3(0, Head.Y, Top - 0.19f), 0.19f, detailed ? 4 : 3, s);
        });
    }

    /// <summary>
    /// Outer and inner ear use the same pivot and angle, so they stay aligned; change both
    /// together. The inner strip's front lies 0.022 forward against 0.0175 for the ear, which keeps
    /// it visible. The tail is on the torso and stays white for every team.
    /// </summary>
    private static void BunnyEars(FigureRig rig, bool detailed, Color32 accent)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var pivot = new Vector3(side * 0.06f, Head.Y, Top + 0.03f);
            rig.Part(FigureBone.Head, new Color32(255, 255, 255, 255), b => Tilted(b, pivot, side * 0.2f, 0f,
                bb => bb.AddBox(pivot + new Vector3(0, 0, -0.16f), new Vector3(0.07f, 0.035f, 0.34f))));
            rig.Part(FigureBone.Head, accent, b => Tilted(b, pivot, side * 0.2f, 0f,
                bb => bb.AddBox(pivot + new Vector3(0, 0.012f, -0.17f), new Vector3(0.035f, 0.02f, 0.26f))));
        }

        rig.Part(FigureBone.Torso, Own(255, 255, 255), b => b.AddSphere(new Vector3(0, -0.14f, -0.5f), 0.07f, 3, 5));
    }

    /// <summary>
    /// The uncapped rim is slightly wider than the cap (1.14 R against 1.1 R) and overlaps its
    /// lower edge. The horns are separate parts because they have their own colour, and each turns
    /// about its root at the side of the head.
    /// </summary>
    private static void Viking(FigureRig rig, bool detailed, Color32 accent)
    {
        var s = Segments(detailed);
        rig.Part(FigureBone.Head, accent, b =>
        {
            b.AddCylinder(new Vector2(0, Head.Y), R * 1.1f, R * 0.5f, Head.Z - R * 0.35f, Top - 0.05f, s);
            b.AddCylinder(new Vector2(0, Head.Y), R * 1.14f, R * 1.14f, Head.Z - R * 0.2f, Head.Z - R * 0.45f, s, caps: false);
        });
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var pivot = new Vector3(side * R, Head.Y, Head.Z - R * 0.5f);
            rig.Part(FigureBone.Head, Own(245, 235, 210), b => Tilted(b, pivot, side * 0.9f, 0f,
                bb => bb.AddCylinder(new Vector2(pivot.X, pivot.Y), 0.045f, 0f, pivot.Z, pivot.Z - 0.2f, 5)));
        }
    }

    /// <summary>
    /// The stripe follows the cone's slope just outside it: at Top - 0.02f the cone's radius is 0.1
    /// × (1 - 0.06 / 0.32), about 0.081, against the stripe's 0.085. Changing the cone's height or
    /// width means recomputing both stripe radii.
    /// </summary>
    private static void PartyHat(FigureRig rig, bool detailed, Color32 accent)
    {
        var s = Segments(detailed);
        rig.Part(FigureBone.Head, accent, b => b.AddCylinder(new Vector2(0, Head.Y), 0.1f, 0f, Top + 0.04f, Top - 0.28f, s));
        rig.Part(FigureBone.Head, Own(255, 230, 60), b =>
        {
            b.AddSphere(new Vector3(0, Head.Y, Top - 0.29f), 0.04f, 2, 5);
            b.AddCylinder(new Vector2(0, Head.Y), 0.085f, 0.07f, Top - 0.02f, Top - 0.06f, s, caps: false);
        });
    }

    /// <summary>
    /// The inner ear is a smaller sphere moved forward: its front is at 0.03 + 0.035 = 0.065, just
    /// past the outer ear's 0.06, so only a patch on the face side shows.
    /// </summary>
    private static void Bear(FigureRig rig, bool detailed, Color32 accent)
    {
        var seg = detailed ? 6 : 4;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            rig.Part(FigureBone.Head, new Color32(255, 255, 255, 255), b => b.AddSphere(new Vector3(side * 0.115f, Head.Y, Head.Z - R * 0.8f), 0.06f, 3, seg));
            rig.Part(FigureBone.Head, accent, b => b.AddSphere(new Vector3(side * 0.115f, Head.Y + 0.03f, Head.Z - R * 0.8f), 0.035f, 2, seg));
        }

        rig.Part(FigureBone.Head, Own(235, 205, 160), b => b.AddSphere(new Vector3(0, Head.Y + R * 0.8f, Head.Z + 0.04f), 0.075f, 3, seg));
        rig.Part(FigureBone.Head, Own(40, 28, 24), b => b.AddSphere(new Vector3(0, Head.Y + R * 0.8f + 0.07f, Head.Z + 0.02f), 0.025f, 2, 4));
    }

    /// <summary>
    /// Only the cone is tilted; brim and band stay level. Turning by -0.3 about X leans the point
    /// backwards, by about 0.36 × sin 0.3 = 0.11. The pivot is at the crown, near the base, so the
    /// cone hardly shifts inside the band.
    /// </summary>
    private static void WitchHat(FigureRig rig, bool detailed, Color32 accent)
    {
        var s = Segments(detailed);
        var pivot = new Vector3(0, Head.Y, Top);
        rig.Part(FigureBone.Head, accent, b =>
        {
            b.AddCylinder(new Vector2(0, Head.Y), 0.28f, 0.28f, Top + 0.06f, Top + 0.035f, s);
            Tilted(b, pivot, 0f, -0.3f, bb => bb.AddCylinder(new Vector2(0, Head.Y), 0.14f, 0f, Top + 0.04f, Top - 0.36f, s));
        });
        rig.Part(FigureBone.Head, Own(250, 200, 40), b => b.AddCylinder(new Vector2(0, Head.Y), 0.142f, 0.135f, Top + 0.04f, Top + 0.0f, s, caps: false));
    }

    /// <summary>
    /// Each antler is a stem and a branch with their own pivots. Tilted undoes the stem's turn
    /// before the branch is built, so the branch's position and angles are not relative to the stem
    /// and must be adjusted separately.
    /// </summary>
    private static void Antlers(FigureRig rig, bool detailed, Color32 accent)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var root = new Vector3(side * 0.08f, Head.Y, Top + 0.04f);
            rig.Part(FigureBone.Head, accent, b =>
            {
                Tilted(b, root, side * 0.5f, 0f, bb => bb.AddCylinder(new Vector2(root.X, root.Y), 0.025f, 0.015f, root.Z, root.Z - 0.26f, 4));
                var branch = root + new Vector3(side * 0.05f, 0, -0.12f);
                Tilted(b, branch, -side * 0.3f, 0.5f, bb => bb.AddCylinder(new Vector2(branch.X, branch.Y), 0.018f, 0.01f, branch.Z, branch.Z - 0.12f, 4));
            });
        }

        rig.Part(FigureBone.Head, Own(60, 30, 30), b => b.AddSphere(new Vector3(0, Head.Y + R * 0.98f, Head.Z + 0.01f), 0.03f, 2, 4));
    }

    /// <summary>
    /// The head box is half of 0.32 deep, so its face lies at 0.16; eyes and mouth are centred at
    /// 0.162 and 0.02 thick, standing 0.012 proud of it. The head box takes the team's colour,
    /// while the antenna, side pieces and chest plate take the accent.
    /// </summary>
    private static void Robot(FigureRig rig, bool detailed, Color32 accent)
    {
        rig.Part(FigureBone.Head, new Color32(230, 235, 240, 255), b => b.AddBox(Head, new Vector3(0.34f, 0.32f, 0.3f)));
        rig.Part(FigureBone.Head, Own(255, 240, 90), b =>
        {
            b.AddBox(new Vector3(-0.075f, Head.Y + 0.162f, Head.Z - 0.02f), new Vector3(0.07f, 0.02f, 0.05f));
            b.AddBox(new Vector3(0.075f, Head.Y + 0.162f, Head.Z - 0.02f), new Vector3(0.07f, 0.02f, 0.05f));
        });
        rig.Part(FigureBone.Head, accent, b =>
        {
            b.AddBox(new Vector3(0, Head.Y + 0.162f, Head.Z + 0.08f), new Vector3(0.18f, 0.02f, 0.03f));
            b.AddCylinder(new Vector2(0, Head.Y), 0.015f, 0.015f, Head.Z - 0.15f, Head.Z - 0.3f, 4);
            b.AddBox(new Vector3(0.18f, Head.Y, Head.Z), new Vector3(0.04f, 0.1f, 0.1f));
            b.AddBox(new Vector3(-0.18f, Head.Y, Head.Z), new Vector3(0.04f, 0.1f, 0.1f));
        });
        rig.Part(FigureBone.Head, Own(255, 60, 60), b => b.AddSphere(new Vector3(0, Head.Y, Head.Z - 0.32f), 0.04f, 2, 5));
        rig.Part(FigureBone.Torso, accent, b => b.AddBox(new Vector3(0, 0.1f, -0.62f), new Vector3(0.2f, 0.03f, 0.16f)));
    }

    /// <summary>
    /// The three-cornered brim is simply a cylinder with 3 sides, so that count must not follow the
    /// detail level as the crown's does.
    /// </summary>
    private static void Tricorn(FigureRig rig, bool detailed, Color32 accent)
    {
        rig.Part(FigureBone.Head, accent, b =>
        {
            b.AddCylinder(new Vector2(0, Head.Y), 0.25f, 0.2f, Top + 0.05f, Top - 0.01f, 3);
            b.AddCylinder(new Vector2(0, Head.Y), 0.13f, 0.11f, Top + 0.03f, Top - 0.1f, Segments(detailed));
        });
        rig.Part(FigureBone.Head, Own(240, 240, 230), b => b.AddBox(new Vector3(0, Head.Y + 0.13f, Top - 0.04f), new Vector3(0.06f, 0.02f, 0.05f)));
        rig.Part(FigureBone.Head, Own(20, 20, 24), b => b.AddBox(new Vector3(0.06f, Head.Y + R * 0.95f, Head.Z - 0.02f), new Vector3(0.07f, 0.02f, 0.06f)));
    }

    private static void Alien(FigureRig rig, bool detailed, Color32 accent)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var root = new Vector3(side * 0.06f, Head.Y, Top + 0.02f);
            rig.Part(FigureBone.Head, new Color32(255, 255, 255, 255), b =>
                Tilted(b, root, side * 0.35f, 0f, bb => bb.AddCylinder(new Vector2(root.X, root.Y), 0.015f, 0.012f, root.Z, root.Z - 0.2f, 4)));
            // The ball is placed without Tilted, so its offset is independent of the stalk's angle
            // and length and has to be changed by hand along with them.
            rig.Part(FigureBone.Head, Own(255, 80, 200), b => b.AddSphere(root + new Vector3(side * 0.07f, 0, -0.19f), 0.04f, 2, 5));
            rig.Part(FigureBone.Head, Own(15, 15, 20), b => b.AddSphere(new Vector3(side * 0.06f, Head.Y + R * 0.82f, Head.Z - 0.02f), 0.05f, 3, detailed ? 6 : 4));
        }
    }

    private static void Fox(FigureRig rig, bool detailed, Color32 accent)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var baseZ = Head.Z - R * 0.7f;
            rig.Part(FigureBone.Head, new Color32(255, 255, 255, 255), b => b.AddCylinder(new Vector2(side * 0.09f, Head.Y), 0.07f, 0f, baseZ, baseZ - 0.19f, 4));
            // The dark tip encloses the ear's end: where it starts, 0.12 up, the ear's radius has
            // shrunk to about 0.026 against the tip's 0.03, and it ends 0.01 above the ear.
            rig.Part(FigureBone.Head, Own(40, 30, 30), b => b.AddCylinder(new Vector2(side * 0.09f, Head.Y), 0.03f, 0f, baseZ - 0.12f, baseZ - 0.2f, 4));
        }

        rig.Part(FigureBone.Head, accent, b => b.AddSphere(new Vector3(0, Head.Y + R * 0.8f, Head.Z + 0.05f), 0.065f, 3, detailed ? 6 : 4));
        // Tail and tail tip share this pivot and angle, and the tip starts where the tail ends
        // (0.22 along, radius 0.09), so they read as one shape. The angle of -1.9 is a little over
        // a right angle, so the tail points backwards and droops slightly.
        var tail = new Vector3(0, -0.12f, -0.45f);
        rig.Part(FigureBone.Torso, new Color32(255, 255, 255, 255), b =>
            Tilted(b, tail, 0f, -1.9f, bb => bb.AddCylinder(new Vector2(tail.X, tail.Y), 0.07f, 0.09f, tail.Z, tail.Z - 0.22f, 5)));
        rig.Part(FigureBone.Torso, accent, b =>
            Tilted(b, tail, 0f, -1.9f, bb => bb.AddCylinder(new Vector2(tail.X, tail.Y), 0.09f, 0f, tail.Z - 0.22f, tail.Z - 0.34f, 5)));
    }

    private static void Halo(FigureRig rig, bool detailed, Color32 accent)
    {
        // More sides than other round parts get, 14 or 8, for the ring's open outline.
        var s = detailed ? 14 : 8;
        rig.Part(FigureBone.Head, accent, b =>
        {
            // Two uncapped walls, radius 0.15 and 0.12, make the ring; caps would close its
            // middle. It floats from 0.08 to 0.11 above the crown.
            b.AddCylinder(new Vector2(0, Head.Y), 0.15f, 0.15f, Top - 0.08f, Top - 0.11f, s, caps: false);
            b.AddCylinder(new Vector2(0, Head.Y), 0.12f, 0.12f, Top - 0.08f, Top - 0.11f, s, caps: false);
        });
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var root = new Vector3(side * 0.08f, -0.12f, -0.68f);
            // The wing is centred 0.14 out and is 0.28 wide, so its inner edge lies on the root
            // and it turns about the place where it joins the back.
            rig.Part(FigureBone.Torso, Own(255, 255, 255), b =>
                Tilted(b, root, side * -0.6f, 0f, bb => bb.AddBox(root + new Vector3(side * 0.14f, 0, 0), new Vector3(0.28f, 0.03f, 0.2f))));
        }
    }

    /// <summary>
    /// The knot's two ends hang behind the head at negative Y, with different lengths and heights
    /// so they do not look like one piece. The dark wrap below covers the lower face and is
    /// slightly narrower than the band, 1.04 R against 1.05 R.
    /// </summary>
    private static void Headband(FigureRig rig, bool detailed, Color32 accent)
    {
        var s = Segments(detailed);
        rig.Part(FigureBone.Head, accent, b =>
        {
            b.AddCylinder(new Vector2(0, Head.Y), R * 1.05f, R * 1.05f, Head.Z - R * 0.15f, Head.Z - R * 0.5f, s, caps: false);
            b.AddBox(new Vector3(0.04f, Head.Y - R - 0.06f, Head.Z - R * 0.2f), new Vector3(0.04f, 0.14f, 0.03f));
            b.AddBox(new Vector3(-0.03f, Head.Y - R - 0.05f, Head.Z - R * 0.1f), new Vector3(0.04f, 0.12f, 0.03f));
        });
        rig.Part(FigureBone.Head, Own(30, 32, 44), b => b.AddCylinder(new Vector2(0, Head.Y), R * 1.04f, R * 1.04f, Head.Z + R * 0.75f, Head.Z + R * 0.05f, s));
    }
}
