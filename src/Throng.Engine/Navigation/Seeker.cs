using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Navigation;

/// <summary>
/// A path requester on an object. A new request replaces the one still pending (whose callback then never
/// runs); destroying the object drops its request.
/// </summary>
public sealed class Seeker : Behaviour
{
    private int _pending;

    /// <summary>Raised with every answer delivered to this seeker, after the request's own callback.</summary>
    public event Action<NavPath>? pathCallback;

    /// <summary>True when no request of this seeker is waiting for an answer.</summary>
    public bool IsDone() => _pending == 0;

    public void StartPath(Vector2 start, Vector2 end, Action<NavPath>? callback = null)
    {
        CancelCurrentPathRequest();
        var id = 0;
        id = Pathfinder.StartPath(start, end, path =>
        {
            if (_pending == id)
                _pending = 0;
            callback?.Invoke(path);
            pathCallback?.Invoke(path);
        }, this);
        _pending = id;
    }

    public void CancelCurrentPathRequest()
    {
        if (_pending == 0)
            return;
        Pathfinder.Cancel(_pending);
        _pending = 0;
    }

    protected override void OnDestroy() => CancelCurrentPathRequest();
}
