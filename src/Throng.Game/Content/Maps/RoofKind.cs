namespace Throng.Game.Content.Maps;

public enum RoofKind
{
    Flat,

    /// <summary>A ridge along the footprint's longer side.</summary>
    Gable,
}
