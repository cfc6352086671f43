/*
 * Takes the followers of a launched expedition out of the currency and keeps a receipt for them
 * until the launch is settled. Spend writes both, Pending rebuilds the receipt from its keys, and
 * Settle reads it through Pending, pays it back if asked and clears it.
 */
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Persistence;

namespace Throng.Game.Expeditions;

/// <summary>
/// The purse over the file store: the currency through <see cref="GameManager"/> when it exists (so its cache and
/// display follow), else straight in the store; the receipt in three keys saved in the same transaction.
/// </summary>
public sealed class StoreExpeditionPurse : IExpeditionPurse
{
    public const string PendingIdKey = "EXPEDITION_PENDING_ID";
    public const string PendingFollowersKey = "EXPEDITION_PENDING_FOLLOWERS";
    public const string PendingStartKey = "EXPEDITION_PENDING_START";

    public double PopulationCurrency
    {
        get => GameManager.Instance is { } game
            ? game.PopulationCurrency
            : BinaryPrefs.GetDouble(GameConstants.PopulationCurrency, 0);
        private set
        {
            if (GameManager.Instance is { } game)
                game.PopulationCurrency = value;
            else
                BinaryPrefs.SetDouble(GameConstants.PopulationCurrency, value);
        }
    }

    public ExpeditionLaunchReceipt? Pending
    {
        get
        {
            var id = BinaryPrefs.GetInt(PendingIdKey, -1);
            var followers = BinaryPrefs.GetInt(PendingFollowersKey, -1);
            // Minus one stands for no receipt, both as the default of an absent key and as the
            // value Settle writes. A receipt with zero followers still counts.
            if (id < 0 || followers < 0)
                return null;
            return new ExpeditionLaunchReceipt(id, followers, BinaryPrefs.GetDouble(PendingStartKey, -1));
        }
    }

    public void Spend(ExpeditionLaunchReceipt receipt)
    {
        // Currency and receipt both change before the single ForceSave, so that one save covers
        // the two.
        PopulationCurrency -= receipt.FollowersSent;
        BinaryPrefs.SetInt(PendingIdKey, receipt.ExpeditionID);
        BinaryPrefs.SetInt(PendingFollowersKey, receipt.FollowersSent);
        BinaryPrefs.SetDouble(PendingStartKey, receipt.StartedTime);
        BinaryPrefs.ForceSave();
    }

    public void Settle(bool refund)
    {
        // Clearing the receipt makes a second call harmless: after a refund of 50, it returns here
        // and adds nothing.
        if (Pending is not { } receipt)
            return;
        if (refund)
            PopulationCurrency += receipt.FollowersSent;
        BinaryPrefs.SetInt(PendingIdKey, -1);
        BinaryPrefs.SetInt(PendingFollowersKey, -1);
        BinaryPrefs.SetDouble(PendingStartKey, -1);
        BinaryPrefs.ForceSave();
    }
}
