/*
 * Checks the expedition content that ships with the game, the validation that guards mission
 * generation, and what happens when the save cannot be read. The first tests load the real JSON
 * assets; the refusal test damages them in one way at a time before handing them to SetContent.
 * The last test puts a folder where the save file belongs, so that reading and writing fail on a
 * real disk.
 */
using Throng.Engine.Assets;
using Throng.Game.Expeditions;

namespace Throng.Game.Tests.Expeditions;

public sealed class ExpeditionContentTests : ExpeditionFixture
{
    /// <summary>
    /// The content folder also holds other JSON, such as the levels, so the kinds are picked out by
    /// their key prefix. Both loaders need the content's own JSON options.
    /// </summary>
    private static List<ExpeditionSO> ShippedKinds() =>
        [.. AssetLoader.List(ExpeditionModel.ContentFolder, ".json")
            .Where(k => k.StartsWith(ExpeditionModel.KindAssetPrefix, StringComparison.Ordinal))
            .Select(k => AssetLoader.LoadJson<ExpeditionSO>(k, ExpeditionContent.JsonOptions)!)];

    private static ExpeditionLevelSO ShippedLevels() =>
        AssetLoader.LoadJson<ExpeditionLevelSO>(ExpeditionModel.LevelsAssetKey, ExpeditionContent.JsonOptions)!;

    [Fact]
    public void The_shipped_content_has_one_record_per_kind_with_several_titles_and_fifteen_stages_that_grow()
    {
        var kinds = ShippedKinds();
        Assert.Equal(3, kinds.Count);
        // Three records with three different types leave no room for a kind that is defined twice.
        Assert.Equal(3, kinds.Select(k => k.expeditionType).Distinct().Count());
        Assert.All(kinds, k => Assert.True(k.expeditionTitlePool.Length >= 3));
        var levels = ExpeditionContent.CheckLevels(ShippedLevels()).levelsNoPower;
        Assert.Equal(ExpeditionModel.LevelCount, levels.Length);
        // Later stages never ask for fewer missions.
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(p.Second.amountToComplete >= p.First.amountToComplete));
    }

    /// <summary>
    /// Each row breaks a single rule, so a refusal can be traced to it. Several sit right at the
    /// limit: fourteen stages is one too few, a range whose maximum equals its minimum counts as
    /// empty, and the attack quota is one more than the stage's missions.
    /// </summary>
    public static TheoryData<string, Action<List<ExpeditionSO>, ExpeditionLevelSO>> Unfit => new()
    {
        { "no help kind", (k, _) => k.RemoveAll(x => x.expeditionType == EExpeditionType.BOSS_ATTACK) },
        { "no titles", (k, _) => k[0].expeditionTitlePool = [] },
        { "blank title", (k, _) => k[1].expeditionTitlePool = ["Fine", " "] },
        { "no duration", (k, _) => k[2].minutesToComplete = 0 },
        { "fourteen stages", (_, l) => l.levelsNoPower = l.levelsNoPower[..14] },
        { "thirteen missions", (_, l) => l.levelsNoPower[3].amountToComplete = 13 },
        { "empty range", (_, l) => l.levelsNoPower[5].followersNeededMax = l.levelsNoPower[5].followersNeededMin },
        { "quotas over the count", (_, l) => l.levelsNoPower[0].amountOfAttackMissions = l.levelsNoPower[0].amountToComplete + 1 },
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void Content_that_generation_cannot_run_on_is_refused_with_a_reason(string what, Action<List<ExpeditionSO>, ExpeditionLevelSO> spoil)
    {
        var kinds = ShippedKinds();
        var levels = ShippedLevels();
        spoil(kinds, levels);
        var refused = Assert.Throws<InvalidDataException>(() => NewModel().SetContent(kinds, levels));
        // The message only has to exist; its wording is not fixed here. The label tells which row
        // failed.
        Assert.False(string.IsNullOrWhiteSpace(refused.Message), what);
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_never_replaced_and_no_followers_are_sent_where_they_could_not_be_saved()
    {
        // A directory at the save path cannot be opened as a file, whatever rights the user
        // running the test has.
        Directory.CreateDirectory(SavePath);
        var model = StartModel();
        var currency = StoredCurrency;
        // An ID of -1 marks a refused launch. The stored currency must be unchanged, because
        // followers sent now would be lost if the mission could not be saved.
        Assert.Equal(-1, model.LaunchExpedition(model.availableExpeditions.Keys.Single(), 10).expeditionID);
        Assert.Equal(currency, StoredCurrency);
        // Saving must neither replace what is there nor move it aside to a ".bad" name, and the
        // only sign of the failure is a warning.
        model.SaveExpeditions();
        Assert.True(Directory.Exists(SavePath));
        Assert.False(File.Exists(SavePath + ".bad"));
        Assert.Contains(Warnings, w => w.StartsWith("Expeditions not saved", StringComparison.Ordinal));
    }
}
