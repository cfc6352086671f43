using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Config;

namespace Throng.Game.UI.Hud;

/// <summary>
/// One marker per team over its leader or, off screen, a pointer at the screen edge; after every leader has
/// placed its marker, pointers that landed on each other move apart.
/// </summary>
internal sealed class TeamMarkers
{
    private readonly UIManager _owner;
    private readonly GameObject?[] _arrows = new GameObject?[GameConstants.TeamCount];
    private readonly UIArrowhead?[] _markers = new UIArrowhead?[GameConstants.TeamCount];
    private readonly List<RectTransform> _edgePointers = new(GameConstants.TeamCount);
    private readonly SpreadPass _pass;

    public TeamMarkers(UIManager owner)
    {
        _owner = owner;
        _pass = new SpreadPass(this);
    }

    public IReadOnlyList<GameObject?> Arrows => _arrows;

    public void Start() => GameLoop.AddSystem(_pass);

    public void Stop() => GameLoop.RemoveSystem(_pass);

    /// <summary>Makes team <paramref name="teamID"/>'s marker on the marker canvas (as its first child).</summary>
    public UIArrowhead? AddArrowhead(int teamID)
    {
        var template = _owner.references.Arrowhead;
        var canvas = _owner.references.CanvasOffscreenIndicator;
        if (template == null || canvas == null)
            return null;
        var go = template.Instantiate(canvas.transform);
        go.transform.SetAsFirstSibling();
        var marker = go.GetComponent<UIArrowhead>();
        if (teamID >= 1 && teamID <= _arrows.Length)
        {
            _arrows[teamID - 1] = go;
            _markers[teamID - 1] = marker;
        }

        return marker;
    }

    public void SetArrow(int teamID, bool active)
    {
        if (teamID < 1 || teamID > _arrows.Length)
            return;
        var go = _arrows[teamID - 1];
        if (go != null && go.IsAlive)
            go.SetActive(active);
    }

    private void SpreadEdgePointers()
    {
        _edgePointers.Clear();
        foreach (var marker in _markers)
        {
            var outside = marker != null && marker.IsAlive ? marker.references.Outside : null;
            if (outside != null && outside.activeInHierarchy && outside.GetComponent<RectTransform>() is { } rect)
                _edgePointers.Add(rect);
        }

        if (_edgePointers.Count < 2)
            return;
        var screen = new Vector2(Screen.width, Screen.height);
        EdgeMarkerSpreader.Spread(_edgePointers, screen, ScreenMargins.ForPointers(screen));
    }

    private sealed class SpreadPass(TeamMarkers owner) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.AfterLateUpdate;

        public void Step()
        {
            if (owner._owner.IsAlive)
                owner.SpreadEdgePointers();
        }
    }
}
