using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Crowd;

namespace Throng.Game.Content.People;

/// <summary>
/// The visible body of a person: the figure model it is drawn with and the shared material lending it its
/// colour. It draws nothing itself; while enabled on an active object it is in the crowd's list, and
/// <see cref="CrowdRenderer"/> hands every listed body to the instanced renderer each drawn frame. Disabling it
/// (a hidden skin) takes the person out of the picture at no cost.
/// </summary>
public sealed class FigureMesh : Behaviour
{
    private MeshAnimator? _animator;
    private bool _animatorLooked;

    /// <summary>Position in the crowd's list; −1 while not drawn.</summary>
    internal int listIndex = -1;

    public FigureModel? model { get; set; }

    private Color _convertedFrom = Color.white;
    private Color32 _color32 = new(255, 255, 255);

    /// <summary>The material whose colour tints the body (shared by every person of a colour and pool).</summary>
    public Material? sharedMaterial { get; set; }

    /// <summary>The tint as the instance buffer takes it, converted again only when the material's colour changes.</summary>
    internal Color32 Color32
    {
        get
        {
            var c = sharedMaterial?.color ?? Color.white;
            if (c != _convertedFrom)
            {
                _convertedFrom = c;
                _color32 = c.ToColor32();
            }

            return _color32;
        }
    }

    /// <summary>Stand on the map whatever the object's height (people are released slightly above it).</summary>
    public bool grounded { get; set; } = true;

    /// <summary>The animator posing this body; the object's own when not set.</summary>
    public MeshAnimator? animator
    {
        get
        {
            if (!_animatorLooked)
            {
                _animator ??= GetComponent<MeshAnimator>();
                _animatorLooked = true;
            }

            return _animator;
        }
        set
        {
            _animator = value;
            _animatorLooked = true;
        }
    }

    public bool isDrawn => listIndex >= 0;

    private Quaternion _facingRotation;
    private float _facingScale = float.NaN;
    private float _facing;

    /// <summary>
    /// The facing angle on the map of a body turned by <paramref name="rotation"/> at <paramref name="scale"/>: its
    /// forward axis gives the heading, its up axis when it looks straight up or down. Kept until the turn changes.
    /// </summary>
    internal float FacingFor(Quaternion rotation, Vector3 scale)
    {
        if (rotation == _facingRotation && scale.Z == _facingScale)
            return _facing;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation) * scale.Z;
        var heading = new Vector2(forward.X, forward.Y);
        if (heading.LengthSquared() < 1e-6f)
        {
            var up = Vector3.Transform(Vector3.UnitY, rotation) * scale.Y;
            heading = new Vector2(up.X, up.Y);
        }

        _facingRotation = rotation;
        _facingScale = scale.Z;
        _facing = FigureInstance.FacingOf(heading);
        return _facing;
    }

    protected override void OnEnable() => CrowdRenderer.Register(this);

    protected override void OnDisable() => CrowdRenderer.Unregister(this);
}
