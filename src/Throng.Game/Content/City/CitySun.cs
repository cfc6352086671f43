using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Content.City;

/// <summary>
/// Keeps the sun in the same place relative to where the camera looks across the map, whichever way the rig
/// was turned for this game: behind the viewer's left shoulder, so the fronts the camera sees are lit and
/// shadows fall away from the viewer. Sits on the camera's object; the sun only moves when the heading does.
/// </summary>
public sealed class CitySun : Behaviour
{
    /// <summary>The sun's travel with the camera looking up the map (+y ahead, +x to the right, +z down).</summary>
    public Vector3 direction = Vector3.Normalize(new Vector3(0.45f, 0.58f, 1f));

    private float _heading = float.NaN;
    private Vector3 _appliedFor;

    protected override void Start() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    /// <summary>Sets the scene's sun from the camera's present heading.</summary>
    public void Apply(bool force)
    {
        var ahead = Vector3.Transform(Vector3.UnitZ, transform.rotation);
        if (ahead.X * ahead.X + ahead.Y * ahead.Y < 1e-6f)
            return;
        var heading = MathF.Atan2(ahead.Y, ahead.X);
        if (!force && heading == _heading && direction == _appliedFor)
            return;
        _heading = heading;
        _appliedFor = direction;
        // Turn the frame whose ahead is +y (90°) onto the camera's heading.
        RenderSettings.sunDirection = Vector3.Normalize(Vector3.Transform(direction, Matrix4x4.CreateRotationZ(heading - MathF.PI / 2f)));
    }
}
