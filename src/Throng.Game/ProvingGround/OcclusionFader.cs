/*
 * Casts a line from the camera to the target and swaps the materials of the tagged obstacles it
 * hits for transparent ones. Each pass works out which renderers block the view now, gives the
 * others their own materials back, then fades the new ones. The _faded dictionary carries the
 * original materials from one pass to the next.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.ProvingGround;

/// <summary>Twice a second, buildings between the camera and the player's leader turn see-through.</summary>
public sealed class OcclusionFader : Behaviour
{
    /// <summary>
    /// Reused by each cast; its length limits a pass to five hits.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[5];
    private readonly Dictionary<MeshRenderer, Material[]> _faded = [];
    private readonly List<MeshRenderer> _keep = [];
    private readonly List<MeshRenderer> _restore = [];
    private Material[] _seeThrough = [];
    private float _wait;

    public Transform? target { get; set; }

    public Camera? view { get; set; }

    protected override void Awake() =>
        _seeThrough =
        [
            new Material("SeeThroughWall", new Color(0.85f, 0.9f, 1f, 0.28f), SurfaceType.Transparent),
            new Material("SeeThroughRoof", new Color(0.8f, 0.85f, 0.95f, 0.2f), SurfaceType.Transparent),
        ];

    protected override void Update()
    {
        _wait -= Time.deltaTime;
        if (_wait > 0f || target == null || view == null)
            return;
        _wait = 0.5f;
        var from = view.transform.position;
        // Aims 0.6 units above the target's origin, as up is -Z.
        var to = target.position + new Vector3(0f, 0f, -0.6f);
        var n = SceneRaycast.LinecastNonAlloc(from, to, _hits, 1 << CityBuilder.ObstacleLayer);
        _keep.Clear();
        for (var i = 0; i < n; i++)
        {
            if (_hits[i].renderer is MeshRenderer mr && mr.CompareTag(CityBuilder.ObstacleTag))
                _keep.Add(mr);
        }

        // Gathered first and restored afterwards, so the dictionary is not changed while it is
        // being walked.
        _restore.Clear();
        foreach (var (r, _) in _faded)
        {
            if (!_keep.Contains(r))
                _restore.Add(r);
        }

        foreach (var r in _restore)
        {
            r.sharedMaterials = _faded[r];
            _faded.Remove(r);
        }

        foreach (var r in _keep)
        {
            // Storing an already faded renderer again would record the see-through materials as
            // its originals.
            if (_faded.ContainsKey(r))
                continue;
            _faded[r] = r.sharedMaterials;
            r.sharedMaterials = _seeThrough;
        }
    }
}
