namespace Throng.Game.Content.Maps;

public enum TreeKind
{
    Round,
    Pine,
    Palm,

    /// <summary>A low bush: not solid.</summary>
    Bush,
}
