namespace Throng.Game.Content.Maps;

public enum BlockKind
{
    /// <summary>A city block whose lot carries buildings.</summary>
    Buildings,

    /// <summary>Low houses with gardens.</summary>
    Houses,
    Park,
    Plaza,

    /// <summary>Paved waterfront along the shore.</summary>
    Quay,
    Beach,

    /// <summary>Harbour pier or wharf.</summary>
    Pier,
}
