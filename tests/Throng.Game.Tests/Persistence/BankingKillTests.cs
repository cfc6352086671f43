using Throng.Engine.Core;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Tests.UI.GameOver;

namespace Throng.Game.Tests.Persistence;

/// <summary>
/// A game's crowd being banked, with the program killed before each step of a save in turn: the files a kill
/// would leave are put back, the game starts again on them, and the totals must be those of one whole save.
/// </summary>
public sealed class BankingKillTests : PopulationCountFixture
{
    private const int Followers = 20;
    private const double Gained = Followers + 1;

    private sealed class KilledHere : Exception;

    public enum KilledSave
    {
        /// <summary>The save made as the count-up starts, which stores the unbanked crowd.</summary>
        AsTheCountStarts,

        /// <summary>The save after the crowd is in the population (focus lost, quit, next count-up).</summary>
        AfterBanking,
    }

    [Theory]
    [InlineData(KilledSave.AsTheCountStarts)]
    [InlineData(KilledSave.AfterBanking)]
    public void A_kill_at_any_step_of_a_save_banks_the_crowd_exactly_once(KilledSave killed)
    {
        var steps = new List<string>();
        var errors = new List<string>();
        void Capture(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
                errors.Add(message);
        }

        Log.AddSink(Capture);
        try
        {
            KillAtEveryStep(killed, steps, errors);
        }
        finally
        {
            Log.RemoveSink(Capture);
        }

        // Every file was staged, then committed, then put in place.
        Assert.Contains("commit", steps);
        Assert.Contains(steps, s => s.StartsWith("replace POPULATIONDATA_SAVE", StringComparison.Ordinal));
    }

    private void KillAtEveryStep(KilledSave killed, List<string> steps, List<string> errors)
    {
        for (var killAt = 0; ; killAt++)
        {
            var files = KillDuringSave(killed, killAt, steps);

            // The disk as the kill left it, and a start with nothing in memory.
            Restore(files);
            BinaryPrefs.ResetForTests();
            Restart();
            var first = (Game.CurrentPopulation, Game.PopulationCurrency, NotAdded);
            Restart();
            var second = (Game.CurrentPopulation, Game.PopulationCurrency, NotAdded);

            // Until its commit record is in place the save as the count starts has not happened: the game is
            // then not banked at all, as if the program had stopped just before the count.
            var commit = steps.IndexOf("commit");
            var unsaved = killed == KilledSave.AsTheCountStarts && files != null && (commit < 0 || killAt <= commit);
            var expected = unsaved ? (StartPopulation, StartCurrency, 0.0) : (StartPopulation + Gained, StartCurrency + Gained, 0.0);
            var at = files == null ? "no kill" : $"a kill before \"{steps[killAt]}\"";
            Assert.True(expected == first, $"{at}: {first}, not {expected}");
            Assert.True(first == second, $"{at}: the second start found {second}");
            Assert.DoesNotContain(errors, e => e.StartsWith("Failed to deserialize", StringComparison.Ordinal));
            if (files == null)
                break;
        }
    }

    /// <summary>
    /// Plays a count-up with the chosen save stopped before its step <paramref name="killAt"/>; returns the
    /// data folder's files at that moment, or null when the save had fewer steps and finished.
    /// </summary>
    private Dictionary<string, byte[]>? KillDuringSave(KilledSave killed, int killAt, List<string> steps)
    {
        LoadWithCrowd(Followers);
        Dictionary<string, byte[]>? files = null;
        var step = 0;
        void Stop(string name)
        {
            if (step == steps.Count)
                steps.Add(name);
            if (step++ != killAt)
                return;
            files = Snapshot();
            throw new KilledHere();
        }

        if (killed == KilledSave.AsTheCountStarts)
            BinaryPrefs.SaveStepHook = Stop;
        UI.StartCoroutine(UI.PopulationCounter());
        Run(1);
        if (killed == KilledSave.AsTheCountStarts)
        {
            BinaryPrefs.SaveStepHook = null;
            return files;
        }

        RunSeconds(2f);
        Assert.Equal(StartPopulation + Gained, Game.CurrentPopulation);
        BinaryPrefs.SaveStepHook = Stop;
        try
        {
            BinaryPrefs.ForceSave();
        }
        catch (KilledHere)
        {
        }

        BinaryPrefs.SaveStepHook = null;
        return files;
    }

    private static Dictionary<string, byte[]> Snapshot() =>
        Directory.EnumerateFiles(Application.persistentDataPath).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);

    private static void Restore(Dictionary<string, byte[]>? files)
    {
        if (files == null)
            return;
        foreach (var path in Directory.EnumerateFiles(Application.persistentDataPath))
            File.Delete(path);
        foreach (var (name, bytes) in files)
            File.WriteAllBytes(Path.Combine(Application.persistentDataPath, name), bytes);
    }

    /// <summary>The game scene loaded afresh, as at the next start (without its map).</summary>
    private static void Restart()
    {
        SceneManager.LoadSceneImmediate(GameScene.BuildIndex);
        GameObject.DestroyImmediate(LevelMapsManager.Instance!.gameObject);
        Run(1);
    }
}
