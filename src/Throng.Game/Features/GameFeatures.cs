using System.Diagnostics.CodeAnalysis;
using Throng.Game.Chestroom;
using Throng.Game.Home;
using Throng.Game.Skins;
using Throng.Game.UI.GameOver;
using Throng.Game.Upgrades;

namespace Throng.Game.Features;

/// <summary>
/// One seam for each manager the game calls but that is not built yet. The game scene composes them
/// (<see cref="UseStandIns"/>); a feature that lands replaces its own seam there and nothing else.
/// </summary>
public static class GameFeatures
{
    static GameFeatures() => UseStandIns();

    public static IIncrementalManager Upgrades { get; set; } = null!;

    private static IInventoryManager? _inventory;

    /// <summary>The scene's inventory; without one (or set to null), the team palette's colour skins.</summary>
    [AllowNull]
    public static IInventoryManager Inventory
    {
        get => _inventory ?? PaletteInventory.Shared;
        set => _inventory = value;
    }

    public static IHomeManager Home { get; set; } = null!;

    public static IChestroomKeys ChestroomKeys { get; set; } = null!;

    public static IOnboardingManager Onboarding { get; set; } = null!;

    public static ISpecialMapPrompt SpecialMapPrompt { get; set; } = null!;

    public static IPromoHelper Promo { get; set; } = null!;

    public static IInactivityScreen InactivityScreen { get; set; } = null!;

    public static IMultipleStartBigger MultipleStartBigger { get; set; } = null!;

    public static IPitstopController Pitstop { get; set; } = null!;

    public static IObjectSpawner ObjectSpawner { get; set; } = null!;

    public static IAdaptiveDifficulty Difficulty { get; set; } = null!;

    /// <summary>Takes the lessons back to none, when the scene's onboarding goes.</summary>
    public static void UseStandInOnboarding() => Onboarding = new MissingFeatures();

    /// <summary>Puts every seam back on its start: the stored upgrade levels, the adaptive difficulty, and nothing for the rest (the inventory registers itself when it wakes).</summary>
    public static void UseStandIns()
    {
        var missing = new MissingFeatures();
        Upgrades = new IncrementalLevels();
        _inventory = null;
        Home = missing;
        ChestroomKeys = missing;
        Onboarding = missing;
        SpecialMapPrompt = missing;
        Promo = missing;
        InactivityScreen = missing;
        MultipleStartBigger = missing;
        Pitstop = missing;
        ObjectSpawner = missing;
        var difficulty = new AdaptiveDifficulty();
        Difficulty = difficulty;
        IFinishListener.Current = difficulty;
    }
}
