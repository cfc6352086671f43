using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.Tweening;
using Throng.Game.Config;

namespace Throng.Game.Managers;

/// <summary>
/// The follow camera's zoom: the bigger the player's crowd, the wider, higher and steeper the view. A change
/// eases field of view, local rotation and local position together over a fixed time; restarting it starts
/// from wherever the camera is, as killing and remaking a tween would.
/// </summary>
internal sealed class CameraZoom
{
    private const float FieldOfViewRange = 40f;
    private const float FullPopulation = 1500f;
    private const float Duration = 0.25f;

    private static readonly Quaternion ZoomedRotation = Mathf.Euler(-40f, 0f, 0f);
    private static readonly Vector3 ZoomedOffset = new(0f, -30f, -36f);

    private Quaternion _initRotation = Quaternion.Identity;
    private Vector3 _initOffset;
    private float _fromFov;
    private float _toFov;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;
    private Vector3 _fromPosition;
    private Vector3 _toPosition;
    private float _duration;
    private float _elapsed;
    private bool _running;

    // The zoom rises quickly for the first few hundred followers, then flattens toward the widest view.
    public AnimationCurve Curve { get; set; } = new(
        new Keyframe(0f, 0f, 0f, 1.8f),
        new Keyframe(0.3f, 0.45f, 1.2f, 1.2f),
        new Keyframe(1f, 1f, 0.4f, 0f));

    /// <summary>How far the camera is zoomed out, 0 (closest) to 1 (widest).</summary>
    public static float Ratio(Camera? cam) => cam == null ? 0f : MathF.Min((cam.fieldOfView - GameConstants.CameraStartFieldOfView) / FieldOfViewRange, 1f);

    /// <summary>Scale of on-screen feedback for the current zoom; 0 without a camera.</summary>
    public static float Coef(Camera? cam) => cam == null ? 0f : cam.fieldOfView / GameConstants.CameraStartFieldOfView;

    /// <summary>Takes the camera's pose as the closest view and sets the start field of view.</summary>
    public void Capture(Camera cam)
    {
        _initRotation = cam.transform.localRotation;
        _initOffset = cam.transform.localPosition;
        cam.fieldOfView = GameConstants.CameraStartFieldOfView;
    }

    /// <summary>The start pose, with the field of view the crowd already calls for.</summary>
    public void Init(Camera cam, int playerMinionCount)
    {
        var b = Mathf.Clamp01(Amount(playerMinionCount));
        cam.fieldOfView = GameConstants.CameraStartFieldOfView + FieldOfViewRange * b;
        cam.transform.localPosition = GameConstants.CameraStartOffset;
        cam.transform.localRotation = GameConstants.CameraStartRotation;
    }

    /// <summary>Eases toward the view a crowd of <paramref name="playerMinionCount"/> calls for.</summary>
    public void ZoomFor(Camera cam, int playerMinionCount)
    {
        var a = Amount(playerMinionCount);
        var b = Mathf.Clamp01(a);
        var x0 = _initOffset;
        var position = new Vector3(
            x0.X + (ZoomedOffset.X - x0.X) * b,
            x0.Y + (ZoomedOffset.Y - x0.Y) * b,
            x0.Z + (ZoomedOffset.Z - x0.Z) * b);
        var rotation = Quaternion.Slerp(_initRotation, ZoomedRotation, Mathf.Clamp01(a));
        Start(cam, GameConstants.CameraStartFieldOfView + FieldOfViewRange * b, rotation, position, Duration);
    }

    /// <summary>Zoom amount for a team size: the curve at min(n / 1500, 1).</summary>
    private float Amount(int playerMinionCount) => Curve.Evaluate(MathF.Min(playerMinionCount / FullPopulation, 1f));

    private void Start(Camera cam, float fov, Quaternion rotation, Vector3 position, float duration)
    {
        var t = cam.transform;
        _fromFov = cam.fieldOfView;
        _fromRotation = t.localRotation;
        _fromPosition = t.localPosition;
        _toFov = fov;
        _toRotation = rotation;
        _toPosition = position;
        _duration = duration;
        _elapsed = 0f;
        _running = true;
    }

    /// <summary>Moves the zoom animation on by <paramref name="dt"/>.</summary>
    public void Step(Camera? cam, float dt)
    {
        if (!_running)
            return;
        if (cam == null || !cam.IsAlive)
        {
            _running = false;
            return;
        }

        _elapsed += dt;
        var k = Easing.Evaluate(Ease.OutQuad, _duration <= 0f ? 1f : _elapsed / _duration);
        var t = cam.transform;
        cam.fieldOfView = _fromFov + (_toFov - _fromFov) * k;
        t.localRotation = Quaternion.Slerp(_fromRotation, _toRotation, k);
        t.localPosition = Vector3.Lerp(_fromPosition, _toPosition, k);
        if (_elapsed >= _duration)
            _running = false;
    }
}
