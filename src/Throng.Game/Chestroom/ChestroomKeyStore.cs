using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Persistence;

namespace Throng.Game.Chestroom;

/// <summary>
/// The stored keys and the games left before a key is placed, in the engine's stored settings, and the spending
/// of a key on its prize. Currency prizes live in the file store and keys in the settings, two stores each saved
/// whole: the file store saves the currency with a count of prizes paid, then the settings save the key spent with
/// the count they have seen. A game stopped between the two saves finds the counts apart at the next start and
/// spends the key then, so a key is never lost without its prize nor a prize paid twice.
/// </summary>
public static class ChestroomKeyStore
{
    public const string CHESTROOM_KEYS_KEY = PersistenceKeys.ChestroomKeys;
    public const string MISSING_LEVELS_FOR_CHESTROOM_KEY = PersistenceKeys.ChestroomMissingLevels;
    public const int MaxKeyCount = 3;

    /// <summary>The games-before-key value only ever counts down from 0; anything above this is damage.</summary>
    public const int MaxMissingLevels = 4;

    /// <summary>Told each step of a paid prize before it runs (tests stop the game there).</summary>
    internal static Action<string>? StepHook { get; set; }

    public static int Keys
    {
        get => SettingsStore.GetInt(CHESTROOM_KEYS_KEY, 0, 0, MaxKeyCount);
        set => SettingsStore.SetInt(CHESTROOM_KEYS_KEY, Math.Clamp(value, 0, MaxKeyCount));
    }

    public static int MissingLevels
    {
        get => SettingsStore.GetInt(MISSING_LEVELS_FOR_CHESTROOM_KEY, 0, -StoredValueLimits.MaxCount, MaxMissingLevels);
        set => SettingsStore.SetInt(MISSING_LEVELS_FOR_CHESTROOM_KEY, Math.Clamp(value, -StoredValueLimits.MaxCount, MaxMissingLevels));
    }

    /// <summary>Prizes paid in currency, as the file store saved them.</summary>
    public static int PrizesPaid => BinaryPrefs.GetInt(PersistenceKeys.ChestroomPrizesPaid, 0);

    /// <summary>Prizes paid whose key the settings have spent.</summary>
    public static int PrizesSeen => SettingsStore.GetInt(PersistenceKeys.ChestroomPrizesSeen, 0, 0, StoredValueLimits.MaxCount);

    /// <summary>Keeps the keys and saves the settings at once: keys come from play and from videos, both worth keeping.</summary>
    public static void SaveKeys(int keys)
    {
        Keys = keys;
        SettingsStore.Save();
    }

    /// <summary>
    /// Spends a key on a currency prize: <paramref name="pay"/> adds the currency to the file store, which is saved
    /// with the count of prizes paid, and then the settings are saved with the key spent.
    /// </summary>
    public static void SpendKeyOnCurrency(int prize, Action<int> pay)
    {
        StepHook?.Invoke("pay");
        var paid = StoredValueLimits.Add(PersistenceKeys.ChestroomPrizesPaid, PrizesPaid, 1);
        pay(prize);
        BinaryPrefs.SetInt(PersistenceKeys.ChestroomPrizesPaid, paid);
        try
        {
            BinaryPrefs.ForceSave();
        }
        catch (Exception)
        {
            // The store logged what failed and keeps the prize in memory for its next save; the key waits with it.
            Keys -= 1;
            SettingsStore.SetInt(PersistenceKeys.ChestroomPrizesSeen, paid);
            return;
        }

        StepHook?.Invoke("spend");
        Keys -= 1;
        SettingsStore.SetInt(PersistenceKeys.ChestroomPrizesSeen, paid);
        SettingsStore.Save();
    }

    /// <summary>Spends a key on a skin: the skin is owned in the same settings, so one save holds both.</summary>
    public static void SpendKeyOnSkin(Action unlock)
    {
        StepHook?.Invoke("unlock");
        unlock();
        Keys -= 1;
        SettingsStore.Save();
    }

    /// <summary>
    /// Spends the keys of prizes the file store saved but the settings never heard of (the game stopped between
    /// the two saves). Counts from a file store that lost its count only line the settings back up.
    /// </summary>
    public static void Settle()
    {
        var paid = PrizesPaid;
        var seen = PrizesSeen;
        if (paid == seen)
            return;
        if (paid > seen)
        {
            var unspent = paid - seen;
            Log.Warning($"{unspent} chest prize(s) were saved without their key being spent (the game stopped in between); the key is spent now");
            Keys -= unspent;
        }

        SettingsStore.SetInt(PersistenceKeys.ChestroomPrizesSeen, paid);
        SettingsStore.Save();
    }
}
