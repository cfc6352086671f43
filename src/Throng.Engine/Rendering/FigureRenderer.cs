using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Rendering;

/// <summary>
/// Draws one person of a crowd: its <see cref="model"/> at the object's position, facing the object's up
/// direction (its heading on the map), scaled by the object's x scale, tinted by the shared material's
/// colour, and posed by the object's <see cref="FigureAnimator"/>. Every figure of a model is drawn in one
/// instanced call, so the material only lends its colour.
/// </summary>
public sealed class FigureRenderer : Renderer
{
    private FigureAnimator? _animator;
    private bool _animatorLooked;

    internal override RendererKind Kind => RendererKind.Figure;

    public FigureModel? model { get; set; }

    /// <summary>The animator posing this figure; the object's own when not set.</summary>
    public FigureAnimator? animator
    {
        get
        {
            if (!_animatorLooked)
            {
                _animator ??= GetComponent<FigureAnimator>();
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

    protected override void OnRendererEnabled()
    {
        if (_animator == null)
            _animatorLooked = false;
    }

    public override Bounds bounds
    {
        get
        {
            var p = transform.position;
            var s = transform.lossyScale.X;
            var r = (model?.radius ?? 0.5f) * s;
            var h = (model?.height ?? 1f) * s;
            return new Bounds(p + new Vector3(0f, 0f, -h * 0.5f), new Vector3(r * 2f, r * 2f, h));
        }
    }

    /// <summary>Fills the instance this figure shows this frame.</summary>
    internal void FillInstance(FigureModel m, ref FigureInstance instance)
    {
        var t = transform;
        var up = t.up;
        instance.position = t.position;
        instance.facing = FigureInstance.FacingOf(new Vector2(up.X, up.Y));
        instance.scale = t.lossyScale.X;
        instance.color = (sharedMaterial?.color ?? Color.white).ToColor32();
        var a = animator;
        if (a != null)
        {
            a.GetFrame(m, out var fa, out var fb, out var blend);
            instance.frameA = fa;
            instance.frameB = fb;
            instance.blend = blend;
        }
        else
        {
            instance.frameA = instance.frameB = m.clips.Count > 0 ? m.clips[0].firstFrame : 0;
            instance.blend = 0f;
        }
    }
}
