namespace Throng.Game.Expeditions;

/// <summary>
/// The population currency as a launch sees it. The currency and the receipt of a launch are saved together
/// (one store transaction) before the mission save, and the receipt is settled after it: at the next start a
/// receipt still there means the program died in between, and the mission save tells which side won.
/// </summary>
public interface IExpeditionPurse
{
    double PopulationCurrency { get; }

    /// <summary>The launch not yet settled, if any.</summary>
    ExpeditionLaunchReceipt? Pending { get; }

    /// <summary>Takes the followers and keeps the receipt, saved as one transaction.</summary>
    void Spend(ExpeditionLaunchReceipt receipt);

    /// <summary>Drops the receipt, giving the followers back first when <paramref name="refund"/>; saved as one transaction.</summary>
    void Settle(bool refund);
}
