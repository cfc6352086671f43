namespace Throng.Game.Expeditions;

/// <summary>The stage table, indexed by stage index.</summary>
public sealed class ExpeditionLevelSO
{
    public ExpeditionLevel[] levelsNoPower = [];
}
