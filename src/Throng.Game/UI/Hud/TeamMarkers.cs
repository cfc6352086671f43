using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Config;

namespace Throng.Game.UI.Hud;

/// <summary>
/// One marker per team over its leader or, off screen, a pointer at the screen edge; after every leader has
/// placed its marker, markers stay on screen clear of the top pills and pointers that landed on each other move apart.
/// </summary>
internal sealed class TeamMarkers
{
    private readonly UIManager _owner;
    private readonly GameObject?[] _arrows = new GameObject?[GameConstants.TeamCount];
    private readonly UIArrowhead?[] _markers = new UIArrowhead?[GameConstants.TeamCount];
    private readonly List<RectTransform> _edgePointers = new(GameConstants.TeamCount);
    private readonly SpreadPass _pass;
    private readonly NameTagSpreader _tags = new();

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

    /// <summary>
    /// After every leader placed its marker: markers over leaders stay on screen and below the pills at the
    /// top, and edge pointers that landed on each other move apart.
    /// </summary>
    private void LayOutMarkers()
    {
        var screen = new Vector2(Screen.width, Screen.height);
        var margins = ScreenMargins.ForPointers(screen);
        var topInset = HudTopInset();
        _edgePointers.Clear();
        _tags.Begin();
        for (var slot = 0; slot < _markers.Length; slot++)
        {
            var marker = _markers[slot];
            if (marker == null || !marker.IsAlive)
                continue;
            var inside = marker.references.Inside;
            if (inside != null && inside.activeInHierarchy && inside.GetComponent<RectTransform>() is { } over)
            {
                var (half, height) = KeepOnScreen(marker, over, screen, topInset, ScreenMargins.BannerInset(screen));
                _tags.Add(slot, over.anchoredPosition, half, height, screen.Y * 0.5f - topInset - MarkerBounds.Gap - height, over);
            }

            var outside = marker.references.Outside;
            if (outside != null && outside.activeInHierarchy && outside.GetComponent<RectTransform>() is { } rect)
                _edgePointers.Add(rect);
        }

        // Leaders close together would stack their names on one another.
        _tags.Spread();
        if (_edgePointers.Count < 2)
            return;
        margins.W = MathF.Max(margins.W, topInset + EdgeMarkerSpreader.Spacing * 0.5f * (screen.Y / 1920f));
        EdgeMarkerSpreader.Spread(_edgePointers, screen, margins);
    }

    /// <summary>Keeps a marker over its leader on screen; returns its half width and its height above its pivot, in pixels.</summary>
    private static (float Half, float Height) KeepOnScreen(UIArrowhead marker, RectTransform over, Vector2 screen, float topInset, float bottomInset)
    {
        var r = marker.references;
        var k = MathF.Abs(over.transform.localScale.X);
        var pill = r.InsideCountBackground is { } bg && bg.gameObject.activeSelf ? bg.rectTransform.sizeDelta.X : 0f;
        var half = pill * 0.5f + (r.InsideRank is { } rank && rank.gameObject.activeSelf ? MarkerBounds.CrownReach : 0f);
        var named = r.Name is { } name && name.gameObject.activeSelf && !string.IsNullOrEmpty(name.text);
        if (named)
            half = MathF.Max(half, r.Name!.preferredWidth * 0.5f);
        var height = named ? MarkerBounds.NameTop : MarkerBounds.PillTop;
        var wanted = over.anchoredPosition;
        var kept = MarkerBounds.Clamp(wanted, half * k, height * k, screen, topInset, bottomInset);
        over.anchoredPosition = kept;
        // Moved sideways to stay on screen, the marker's arrow still points down at its leader, under the pill.
        if (r.InsideArrow is { } arrow && k > 1e-4f)
        {
            var reach = MathF.Max(0f, pill * 0.5f - MarkerBounds.ArrowInset);
            var x = Math.Clamp((wanted.X - kept.X) / k, -reach, reach);
            var at = arrow.rectTransform.anchoredPosition;
            if (at.X != x)
                arrow.rectTransform.anchoredPosition = new Vector2(x, at.Y);
        }

        return (half * k, height * k);
    }

    /// <summary>Pixels from the screen's top down to the bottom of the clock, kill and frenzy pills.</summary>
    private float HudTopInset()
    {
        var r = _owner.references;
        if (r.GameNew is not { activeInHierarchy: true })
            return 0f;
        ReadOnlySpan<RectTransform?> pills =
        [
            r.TimerTextNew?.transform.parent?.GetComponent<RectTransform>(),
            r.KillTextNew?.transform.parent?.GetComponent<RectTransform>(),
            r.KillContainerNew?.GetComponent<RectTransform>(),
        ];
        return MarkerBounds.LowestBottom(pills);
    }

    private sealed class SpreadPass(TeamMarkers owner) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.AfterLateUpdate;

        public void Step()
        {
            if (owner._owner.IsAlive)
                owner.LayOutMarkers();
        }
    }
}
