/*
 * Boots the whole game headless and checks that a leader wearing a model skin shows one body, not
 * the model on top of the default figure. One test changes the skin on a leader already standing
 * at the home screen and then changes it back. The other sets the skin first and loads the game
 * scene, so the loading code itself has to dress the new leader.
 */
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Config;
using Throng.Game.Content.People;
using Throng.Game.Managers;
using Throng.Game.Skins;
using Throng.Game.Tests.Performance;

namespace Throng.Game.Tests.Skins;

/// <summary>The real game at its home screen, wearing skins.</summary>
public sealed class SkinsInGameTests : EngineFixture, IDisposable
{
    private readonly HeadlessGame _game = new();

    /// <summary>
    /// Hides the base method, and listing IDisposable again on the class routes interface calls
    /// here; the game is torn down before the engine beneath it.
    /// </summary>
    public new void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Counts figures on active objects whose component is enabled too, so a body hidden either way
    /// is left out.
    /// </summary>
    private static int VisibleBodies(GameObject leader) =>
        leader.GetComponentsInChildren<FigureMesh>(false).Count(static m => m.isActiveAndEnabled);

    [Fact]
    public void A_leader_dressed_in_a_model_skin_shows_that_model_alone_and_a_colour_skin_brings_its_body_back()
    {
        _game.BootToHomeScreen(3, new ScriptedInputSource());
        var inventory = InventoryManager.Instance!;
        var leader = MinionManager.Instance!.GetLeader(GameConstants.PlayerTeam)!.owner!;
        var hat = inventory.skinList.First(static s => s.ModelKind == "tophat");
        inventory.UnlockSkin(hat.Id, "TEST", 0, dontShowUnlocker: true);

        // Storing the id alone does not dress a standing leader: the skin is looked up again for
        // the team and handed over, then one tick runs before the check.
        GameManager.Instance!.player.SetPlayerSkinId(hat.Id);
        MinionManager.Instance.ChangeLeaderSkin(GameConstants.PlayerTeam, inventory.GetSkinForTeam(GameConstants.PlayerTeam));
        GameLoop.Tick();

        Assert.Equal(1, VisibleBodies(leader.gameObject));
        Assert.False(leader.references.DefaultSkin!.activeSelf);
        Assert.Equal("Skin " + hat.Id, leader.references.Avatar!.gameObject.name);

        GameManager.Instance.player.SetPlayerSkinId(inventory.defaultSkin);
        MinionManager.Instance.ChangeLeaderSkin(GameConstants.PlayerTeam, inventory.GetSkinForTeam(GameConstants.PlayerTeam));
        GameLoop.Tick();

        // Still one body, now the default one, so the hat model must have gone.
        Assert.Equal(1, VisibleBodies(leader.gameObject));
        Assert.True(leader.references.DefaultSkin.activeSelf);
    }

    [Fact]
    public void A_game_scene_loaded_with_a_model_skin_worn_dresses_the_leader_in_it_alone()
    {
        _game.BootToHomeScreen(3, new ScriptedInputSource());
        var hat = InventoryManager.Instance!.skinList.First(static s => s.ModelKind == "tophat");
        InventoryManager.Instance.UnlockSkin(hat.Id, "TEST", 0, dontShowUnlocker: true);
        GameManager.Instance!.player.SetPlayerSkinId(hat.Id);

        SceneManager.LoadSceneImmediate(Throng.Game.GameScene.BuildIndex);
        // The pattern also covers a missing instance, so waiting continues until a spawner exists
        // and has finished; the sleep lets real time pass between ticks.
        for (var i = 0; i < 2000 && SpawnManager.Instance is not { IsInitialized: true }; i++)
        {
            Thread.Sleep(1);
            GameLoop.Tick();
        }

        for (var i = 0; i < 30; i++)
            GameLoop.Tick();
        // Looked up after the load, because the leader wanted is the one the new scene made.
        var leader = MinionManager.Instance!.GetLeader(GameConstants.PlayerTeam)!.owner!;
        Assert.Equal(hat.Id, InventoryManager.Instance!.GetSkinForTeam(GameConstants.PlayerTeam).Id);
        Assert.Equal(1, VisibleBodies(leader.gameObject));
    }
}
