using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.City;

namespace Throng.Game.Crowd;

/// <summary>
/// Leans the camera rig away from walls that would fill the view. In a narrow street the buildings on both
/// sides take the whole screen and only a slit of road shows; this tilts the rig about its own sideways axis
/// so the camera rises toward looking straight down on the leader, and lets it back down once the street
/// opens. How much of the view is wall is judged from the camera as it would stand unleaned (so leaning does
/// not change its own measure and cannot rock), by sight lines through a grid of points over the view that
/// end on the street unless a building's box stands in the way; the lean then eases toward its goal.
/// </summary>
public sealed class WallLean : Behaviour
{
    /// <summary>The steepest extra tilt, in degrees, when the view is all wall.</summary>
    public float maxLeanDegrees = 24f;

    /// <summary>Share of the view that may be wall before the camera starts to lean, and where it leans fully.</summary>
    public Vector2 wallShare = new(0.2f, 0.6f);

    /// <summary>Seconds to cover about two thirds of the way to a new lean.</summary>
    public float easeSeconds = 0.6f;

    /// <summary>Seconds between two measures of the walls (a measure is some fifteen sight lines through the city).</summary>
    public float measureSeconds = 0.1f;

    // The view points sampled (viewport x and y): the lower and middle part, where the crowd is.
    private static readonly float[] SampleX = [0.1f, 0.3f, 0.5f, 0.7f, 0.9f];
    private static readonly float[] SampleY = [0.2f, 0.4f, 0.6f];

    private readonly RaycastHit[] _hit = new RaycastHit[1];
    private Camera? _camera;
    private float _lean;
    private float _sinceMeasure = float.PositiveInfinity;

    /// <summary>The current extra tilt, in degrees.</summary>
    public float LeanDegrees => _lean;

    /// <summary>The share of sampled view points hidden by buildings, as last measured.</summary>
    public float WallShare { get; private set; }

    protected override void LateUpdate()
    {
        if (_camera == null || !_camera.IsAlive || _camera.transform.parent != transform)
            _camera = transform.GetComponentInChildren<Camera>();
        if (_camera == null)
            return;
        _sinceMeasure += Time.deltaTime;
        if (_sinceMeasure >= measureSeconds)
        {
            _sinceMeasure = 0f;
            WallShare = MeasureWalls(_camera);
        }

        var goal = maxLeanDegrees * SmoothStep(wallShare.X, wallShare.Y, WallShare);
        var k = easeSeconds <= 0f ? 1f : 1f - MathF.Exp(-Time.deltaTime / easeSeconds);
        _lean += (goal - _lean) * k;
        if (MathF.Abs(_lean) < 0.01f && goal == 0f)
            _lean = 0f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _lean * Mathf.Deg2Rad);
    }

    /// <summary>The share of the sample points that a building hides, seen from the unleaned camera.</summary>
    public float MeasureWalls(Camera cam)
    {
        var t = cam.transform;
        var rigScale = transform.localScale;
        // Where the camera would be with the rig upright: the rig's place plus its scaled offset.
        var eye = transform.position + t.localPosition * rigScale;
        var look = t.localRotation;
        var tanHalf = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 170f) * 0.5f * Mathf.Deg2Rad);
        var aspect = cam.aspect;
        var mask = 1 << CityLayers.Obstacle;
        var blocked = 0;
        var total = 0;
        foreach (var vy in SampleY)
        {
            foreach (var vx in SampleX)
            {
                var dir = Vector3.Transform(new Vector3((vx * 2f - 1f) * tanHalf * aspect, (vy * 2f - 1f) * tanHalf, 1f), look);
                // The street is the plane z = 0 and the camera above it (at negative z); rays that never come down count as open.
                if (dir.Z <= 1e-4f || eye.Z >= 0f)
                {
                    total++;
                    continue;
                }

                var toStreet = -eye.Z / dir.Z * dir.Length();
                total++;
                if (SceneRaycast.RaycastNonAlloc(new Ray(eye, dir), _hit, toStreet, mask) > 0)
                    blocked++;
            }
        }

        return total == 0 ? 0f : blocked / (float)total;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        if (to <= from)
            return x >= to ? 1f : 0f;
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
