namespace Throng.Game.Persistence;

/// <summary>Games played and games won, in the engine's stored settings; read and written on every access.</summary>
public sealed class PersistenceController : AbstractPersistenceController
{
    private static PersistenceController? s_Instance;

    private PersistenceController()
    {
    }

    public static PersistenceController Instance => s_Instance ??= new PersistenceController();

    public override string KeyPrefix => "Talvane_Optimisation";

    public int TotalGamesPlayed
    {
        get => GetCounter(PersistenceKeys.TotalGamesPlayed);
        set => SetCounter(PersistenceKeys.TotalGamesPlayed, value);
    }

    public int GamesWon
    {
        get => GetCounter(PersistenceKeys.GamesWon);
        set => SetCounter(PersistenceKeys.GamesWon, value);
    }
}
