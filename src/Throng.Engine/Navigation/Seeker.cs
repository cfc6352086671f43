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
    private Action<NavPath>? _callback;
    private Action<NavPath>? _onAnswer;

    /// <summary>Raised with every answer delivered to this seeker, after the request's own callback.</summary>
    public event Action<NavPath>? pathCallback;

    /// <summary>
    /// When true, the answers handed to the callbacks are reused for later requests (no allocation per path):
    /// read them in the callback, never keep them.
    /// </summary>
    public bool reuseAnswers { get; set; }

    /// <summary>True when no request of this seeker is waiting for an answer.</summary>
    public bool IsDone() => _pending == 0;

    // Made at creation, so that a pooled object's first request allocates nothing.
    protected override void Awake() => _onAnswer ??= OnAnswer;

    public void StartPath(Vector2 start, Vector2 end, Action<NavPath>? callback = null)
    {
        CancelCurrentPathRequest();
        _callback = callback;
        // One delegate for every request: a replaced request is cancelled, so an answer is always the pending one's.
        _pending = Pathfinder.StartPath(start, end, _onAnswer ??= OnAnswer, this, reuseAnswers);
    }

    public void CancelCurrentPathRequest()
    {
        if (_pending == 0)
            return;
        Pathfinder.Cancel(_pending);
        _pending = 0;
        _callback = null;
    }

    private void OnAnswer(NavPath path)
    {
        if (Pathfinder.DeliveringId != _pending)
            return;
        var callback = _callback;
        _callback = null;
        _pending = 0;
        callback?.Invoke(path);
        pathCallback?.Invoke(path);
    }

    protected override void OnDestroy() => CancelCurrentPathRequest();
}
