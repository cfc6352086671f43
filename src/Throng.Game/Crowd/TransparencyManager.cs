using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Game.Content.City;
using Throng.Game.Config;
using Throng.Game.Managers;

namespace Throng.Game.Crowd;

/// <summary>
/// Twice a second, finds the obstacles on the line through the camera toward the camera rig and makes them
/// see-through until a later check no longer finds them. The line lies in the map plane: from the point as
/// far behind the camera as the rig is in front of it, to the rig. That line misses what stands beside it
/// yet hides the crowd (a tree's crown over a thin trunk, a corner of a building over the crowd's edge), so
/// sight lines are also cast in 3D from the camera to the leader and to the edges of its crowd, against the
/// drawn boxes of the obstacles; what they cross fades too.
/// </summary>
public sealed class TransparencyManager : SingletonMB<TransparencyManager>
{
    public const int MaxHits = 5;

    /// <summary>
    /// Obstacles the sight lines may add to those on the map-plane line: each see-through piece of the merged
    /// city costs draw calls of its own, so the nearest few on the lines are enough.
    /// </summary>
    public const int MaxSightObstacles = 4;

    /// <summary>Height (units above the street) the sight lines aim at: the people's chests.</summary>
    public const float SightHeight = 1f;

    /// <summary>The crowd's edge is looked at no closer than this to its leader.</summary>
    public const float MinSightRadius = 1.5f;

    /// <summary>Directions round the crowd in which sight lines go to its outermost person.</summary>
    public const int SightDirections = 8;

    public sealed class EditorReferences
    {
        public Material? transparentMaterial;
        public Material? superTransparentMaterial;
    }

    public EditorReferences references = new();

    private readonly List<Obstacle> _currentTransparentObjects = [];
    private readonly List<Obstacle> _hitObjects = [];
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[MaxHits];
    private readonly RaycastHit[] _sightHits = new RaycastHit[MaxSightObstacles];
    private int _sightAdded;
    private readonly WaitForSeconds _wait = new(0.5f);
    private int _obstacleLayer;
    private int _transparentObjectLayer;
    private int _transparentLayerMask;
    private FollowTarget? _followTarget;
    private Camera? _mainCamera;
    private Transform? _mainCameraTransform;
    private Transform? _parentTransform;

    public Material? TransparentMaterial => references.transparentMaterial;

    public Material? SuperTransparentMaterial => references.superTransparentMaterial;

    /// <summary>The obstacles made see-through by the last check.</summary>
    public IReadOnlyList<Obstacle> CurrentTransparentObjects => _currentTransparentObjects;

    protected override void Awake()
    {
        if (Instance != this)
            return;
        // The city's own see-through materials unless the scene chose others.
        references.transparentMaterial ??= CityMaterials.Shared.SeeThrough;
        references.superTransparentMaterial ??= CityMaterials.Shared.SuperSeeThrough;
        TakeCamera();
        // Named here if no map has named them yet, so the masks are never empty.
        _obstacleLayer = PhysicsLayers.MaskOf(CityLayers.Obstacle);
        _transparentObjectLayer = PhysicsLayers.MaskOf(CityLayers.TransparentObject);
        _transparentLayerMask = _obstacleLayer | _transparentObjectLayer;
        StartCoroutine(CheckSequence());
    }

    private void TakeCamera()
    {
        _mainCamera = Camera.main;
        _mainCameraTransform = _mainCamera?.transform;
        _parentTransform = _mainCameraTransform?.parent;
        _followTarget = _parentTransform?.gameObject.GetComponent<FollowTarget>();
    }

    private IEnumerator CheckSequence()
    {
        while (true)
        {
            // The camera may be set up after this manager; keep looking until the rig follows someone.
            while (_followTarget?.Target == null || _mainCameraTransform == null || _parentTransform == null || _mainCameraTransform.IsDestroyed)
            {
                yield return _wait;
                if (_followTarget == null || _mainCameraTransform is not { IsDestroyed: false })
                    TakeCamera();
            }

            Check();
            yield return _wait;
        }
    }

    /// <summary>One check: the line cast, the sight lines and the swap of materials.</summary>
    public void Check()
    {
        if (_mainCameraTransform == null || _parentTransform == null)
            return;
        var c3 = _mainCameraTransform.position;
        var r3 = _parentTransform.position;
        var c = new Vector2(c3.X, c3.Y);
        var r = new Vector2(r3.X, r3.Y);
        var n = Physics2D.LinecastNonAlloc(2f * c - r, r, _hits, _transparentLayerMask);
        _hitObjects.Clear();
        for (var i = 0; i < n; i++)
        {
            var collider = _hits[i].collider;
            if (collider == null || collider.IsDestroyed || !collider.CompareTag(CityLayers.ObstacleTag))
                continue;
            var obstacle = collider.gameObject.GetComponent<Obstacle>();
            if (obstacle != null && !_hitObjects.Contains(obstacle))
                _hitObjects.Add(obstacle);
        }

        Array.Clear(_hits);
        AddSightObstacles();
        // Made opaque then see-through again within one check: an obstacle still in the way never flickers.
        foreach (var o in _currentTransparentObjects)
            o.SetTransparent(false);
        _currentTransparentObjects.Clear();
        foreach (var o in _hitObjects)
            o.SetTransparent(true);
        _currentTransparentObjects.AddRange(_hitObjects);
    }

    /// <summary>
    /// Casts the sight lines from the camera to the leader, to the middle of its crowd and to the crowd's
    /// outermost people in eight directions as the camera sees them (a big crowd trails and spreads far from
    /// its leader), and adds the obstacles they cross to the hit list. Without a crowd the lines go round the
    /// leader at <see cref="MinSightRadius"/>.
    /// </summary>
    private void AddSightObstacles()
    {
        var target = _followTarget?.Target;
        if (_mainCameraTransform == null || target == null || target.IsDestroyed)
            return;
        _sightAdded = 0;
        var eye = _mainCameraTransform.position;
        var right = _mainCameraTransform.right;
        right = new Vector3(right.X, right.Y, 0f);
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        var ahead = new Vector3(-right.Y, right.X, 0f);
        // Up is −z.
        var lift = new Vector3(0f, 0f, -SightHeight);
        var leader = target.position;
        Sight(eye, leader + lift);

        Span<Vector3> directions = stackalloc Vector3[SightDirections];
        Span<Vector3> extremes = stackalloc Vector3[SightDirections];
        Span<float> reach = stackalloc float[SightDirections];
        for (var i = 0; i < SightDirections; i++)
        {
            var a = i * (MathF.Tau / SightDirections);
            directions[i] = right * MathF.Cos(a) + ahead * MathF.Sin(a);
            extremes[i] = leader + directions[i] * MinSightRadius;
            reach[i] = Vector3.Dot(extremes[i] - leader, directions[i]);
        }

        var crowd = MinionManager.Instance?.GetMinionsDatas(GameConstants.PlayerTeam);
        var sum = Vector3.Zero;
        var count = 0;
        if (crowd != null)
        {
            foreach (var person in crowd)
            {
                if (person == null || !person.IsAlive)
                    continue;
                var p = person.transform.position;
                sum += p;
                count++;
                for (var i = 0; i < SightDirections; i++)
                {
                    var d = Vector3.Dot(p - leader, directions[i]);
                    if (d > reach[i])
                    {
                        reach[i] = d;
                        extremes[i] = p;
                    }
                }
            }
        }

        if (count > 0)
            Sight(eye, sum / count + lift);
        for (var i = 0; i < SightDirections; i++)
            Sight(eye, extremes[i] + lift);
    }

    private void Sight(Vector3 eye, Vector3 point)
    {
        var n = SceneRaycast.LinecastNonAlloc(eye, point, _sightHits, _transparentLayerMask);
        for (var i = 0; i < n; i++)
        {
            var renderer = _sightHits[i].renderer;
            if (renderer == null || renderer.IsDestroyed)
                continue;
            // A roof's own parts are renderers of their building's children.
            var obstacle = renderer.gameObject.GetComponentInParent<Obstacle>();
            if (obstacle != null && _sightAdded < MaxSightObstacles && !_hitObjects.Contains(obstacle))
            {
                _hitObjects.Add(obstacle);
                _sightAdded++;
            }
        }

        Array.Clear(_sightHits);
    }
}
