using System.Numerics;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Persistence;
using Throng.Game.Tests.Crowd;
using Throng.Game.UI;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Tests.UI.GameOver;

/// <summary>
/// A real game scene with its display, on the home screen, with a player's crowd of a chosen size and a banked
/// population and currency; count-ups are started on the display directly.
/// </summary>
public abstract class PopulationCountFixture : CrowdFixture, IDisposable
{
    public const double StartPopulation = 1000;
    public const double StartCurrency = 400;

    protected PopulationCountFixture()
    {
        KeepDisplay = true;
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
    }

    protected static UIManager UI => UIManager.Instance!;

    protected static SkinUnlockPanel Panel => UI.references.SkinUnlockPanelOld!;

    protected static double NotAdded => BinaryPrefs.GetDouble(PersistenceKeys.PopulationNotAdded, 0);

    /// <summary>What the label reads.</summary>
    protected static string Shown => Panel.PopulationCount!.text;

    /// <summary>
    /// Loads the scene with <paramref name="followers"/> people in the player's team, each worth
    /// <paramref name="value"/>, and the banked population and currency given; the store is on disk.
    /// </summary>
    protected List<MinionBase> LoadWithCrowd(int followers, byte value = 1, double population = StartPopulation, double currency = StartCurrency)
    {
        LoadGame(2);
        Game.CurrentPopulation = population;
        Game.PopulationCurrency = currency;
        GameConstants.ItemConfig.SkinCounter = 0;
        BinaryPrefs.ForceSave();
        var positions = new List<Vector2>(followers);
        for (var i = 0; i < followers; i++)
            positions.Add(new Vector2(3f + i % 12 * 1.5f, 3f + i / 12 * 1.5f));
        return followers > 0 ? NewFollowers(1, positions, value) : [];
    }

    /// <summary>A tap anywhere on the screen, through the input.</summary>
    protected void Tap() => Stick.Tap(new Vector2(540f, 960f), holdFrames: 2);

    protected static int HiddenCount(IEnumerable<MinionBase> people) => people.Count(p => !p.gameObject.activeSelf);

    /// <summary>Steps frame by frame until the condition holds; false when it did not within the time.</summary>
    protected static bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Run(1);
        }

        return condition();
    }

    void IDisposable.Dispose()
    {
        ISkinUnlocks.Current = null;
        GameConstants.ItemConfig.SkinCounter = 0;
        Dispose();
    }
}
