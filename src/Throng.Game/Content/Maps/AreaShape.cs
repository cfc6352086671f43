namespace Throng.Game.Content.Maps;

public enum AreaShape
{
    /// <summary>An oriented rectangle: centre, size, rotation.</summary>
    Rect,

    /// <summary>A disc whose diameter is the size's x.</summary>
    Circle,
}
