using System.Numerics;
using Throng.Engine.UI;

namespace Throng.Game.Autoplay;

/// <summary>
/// Taps interface buttons the way a finger would: a press on one frame and a release on the next, at a point of
/// the button that is not covered by anything above it, handed to the interface as its pointer input.
/// </summary>
public sealed class UiTapper
{
    private const int Grid = 5;
    private const int CooldownFrames = 12;

    private Vector2 _point;
    private int _phase;
    private int _cooldown;

    /// <summary>A tap is under way or has just ended.</summary>
    public bool Busy => _phase != 0 || _cooldown > 0;

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Starts a tap on <paramref name="button"/>; false when busy, when it cannot be used now, or when nothing of it can be reached.</summary>
    public bool TryTap(Button button)
    {
        if (Busy || !button.isActiveAndEnabled || !button.IsInteractable() || !TryFindTapPoint(button, out var point))
            return false;
        _point = point;
        _phase = 1;
        return true;
    }

    /// <summary>Starts a tap across a slider (or any control) at a share of its width; false when busy or out of reach.</summary>
    public bool TryTapAcross(Selectable target, float shareOfWidth)
    {
        if (Busy || !target.isActiveAndEnabled || !target.IsInteractable())
            return false;
        var rt = target.rectTransform;
        var r = rt.rect;
        var point = Vector2.Transform(new Vector2(r.xMin + r.width * Math.Clamp(shareOfWidth, 0f, 1f), r.center.Y), rt.LocalToScreenMatrix());
        var hit = UiSystem.Raycast(point);
        if (hit == null || !ReferenceEquals(EventSystem.FindHandler<IPointerDownHandler>(hit.gameObject), target))
            return false;
        _point = point;
        _phase = 1;
        return true;
    }

    /// <summary>A screen point (pixels from the top-left) where a tap would reach <paramref name="button"/>.</summary>
    public static bool TryFindTapPoint(Button button, out Vector2 point)
    {
        var rt = button.rectTransform;
        var m = rt.LocalToScreenMatrix();
        var r = rt.rect;
        var screen = UiSystem.ScreenSize;
        // The centre first, then a grid across the button, away from its rounded edges.
        for (var i = -1; i < Grid * Grid; i++)
        {
            var local = i < 0
                ? r.center
                : new Vector2(r.xMin + r.width * (0.1f + 0.8f * (i % Grid) / (Grid - 1)), r.yMin + r.height * (0.1f + 0.8f * (i / Grid) / (Grid - 1)));
            point = Vector2.Transform(local, m);
            if (point.X < 0f || point.Y < 0f || point.X >= screen.X || point.Y >= screen.Y)
                continue;
            var hit = UiSystem.Raycast(point);
            if (hit != null && EventSystem.FindHandler<IPointerClickHandler>(hit.gameObject) == button)
                return true;
        }

        point = default;
        return false;
    }

    /// <summary>Hands this frame's pointer to the interface; call once before every frame.</summary>
    public void Step()
    {
        switch (_phase)
        {
            case 1:
                UiSystem.SubmitInput(UiInputState.Press(_point));
                _phase = 2;
                break;
            case 2:
                UiSystem.SubmitInput(UiInputState.Release(_point));
                _phase = 0;
                _cooldown = CooldownFrames;
                Taps++;
                break;
            default:
                if (_cooldown > 0)
                    _cooldown--;
                break;
        }
    }

    /// <summary>Drops a tap under way (the screen went away).</summary>
    public void Cancel()
    {
        if (_phase == 2)
            UiSystem.SubmitInput(UiInputState.Release(new Vector2(-1f, -1f)));
        _phase = 0;
    }
}
