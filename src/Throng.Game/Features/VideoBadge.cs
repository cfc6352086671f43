using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Features;

/// <summary>The round "watch a video" mark of the offers' buttons: a white disc with a play triangle in the button's colour.</summary>
public static class VideoBadge
{
    public static Image Create(Component parent, float size, Color ink, Vector2 position)
    {
        var disc = UiFactory.CreateImage("VideoIcon", parent, Color.white, new Vector2(size, size), ImageShape.Circle);
        disc.raycastTarget = false;
        disc.rectTransform.anchoredPosition = position;
        var play = UiFactory.CreateImage("Play", disc, ink, new Vector2(size * 0.56f, size * 0.56f));
        play.sprite = SpriteRegistry.Get("Play");
        play.raycastTarget = false;
        play.rectTransform.anchoredPosition = new Vector2(size * 0.05f, 0f);
        return disc;
    }
}
