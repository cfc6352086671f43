namespace Throng.MapTools;

internal enum CellKind
{
    Buildings,
    Houses,
    Park,
    Plaza,

    /// <summary>Part of the big central park.</summary>
    BigPark,
    River,
    Harbour,
}
