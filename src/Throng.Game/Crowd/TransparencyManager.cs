using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Game.Content.City;

namespace Throng.Game.Crowd;

/// <summary>
/// Twice a second, finds the obstacles on the line through the camera toward the camera rig and makes them
/// see-through until a later check no longer finds them. The line lies in the map plane: from the point as
/// far behind the camera as the rig is in front of it, to the rig.
/// </summary>
public sealed class TransparencyManager : SingletonMB<TransparencyManager>
{
    public const int MaxHits = 5;

    public sealed class EditorReferences
    {
        public Material? transparentMaterial;
        public Material? superTransparentMaterial;
    }

    public EditorReferences references = new();

    private readonly List<Obstacle> _currentTransparentObjects = [];
    private readonly List<Obstacle> _hitObjects = [];
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[MaxHits];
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

    /// <summary>One check: the line cast and the swap of materials.</summary>
    public void Check()
    {
        if (_mainCameraTransform == null || _parentTransform == null)
            return;
        var c3 = _mainCameraTransform.position;
        var r3 = _parentTransform.position;
        var c = new Vector2(c3.X, c3.Y);
        var r = new Vector2(r3.X, r3.Y);
        var n = Physics2D.LinecastNonAlloc(2f * c - r, r, _hits, _transparentLayerMask);
        if (n == 0)
        {
            foreach (var o in _currentTransparentObjects)
                o.SetTransparent(false);
            _currentTransparentObjects.Clear();
            return;
        }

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
        foreach (var o in _currentTransparentObjects)
            o.SetTransparent(false);
        _currentTransparentObjects.Clear();
        foreach (var o in _hitObjects)
            o.SetTransparent(true);
        _currentTransparentObjects.AddRange(_hitObjects);
    }
}
