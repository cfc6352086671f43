using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Expeditions.UI;

/// <summary>
/// Keeps the map (and the card's root, which shares its origin) in the middle of the room a tall window leaves
/// between the header and the slots, following the window when it is resized.
/// </summary>
public sealed class ExpeditionLayout : Behaviour
{
    /// <summary>The page's height in the shortest window the layout is drawn for (a banner under the bar).</summary>
    public const float ShortestHeight = 1520f;

    public RectTransform? _area;
    public RectTransform? _map;
    public RectTransform? _cardRoot;

    public float Origin { get; private set; } = ExpeditionPageBuilder.OriginHeight;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (_area == null)
            return;
        var origin = ExpeditionPageBuilder.OriginHeight + MathF.Max(0f, _area.rect.height - ShortestHeight) * 0.5f;
        Origin = origin;
        if (_map != null)
            _map.anchoredPosition = new Vector2(0f, origin - ExpeditionArt.MapOrigin.Y + ExpeditionArt.MapSize.Y * 0.5f);
        if (_cardRoot != null)
            _cardRoot.anchoredPosition = new Vector2(0f, origin);
    }
}
