/*
 * Keeps its own copies of the activated catalogue skins and works out from them who owns which
 * skin, which team wears it and where that team's models come from. Awake builds the lists and
 * dresses the player before AttributeSkins draws for the computer teams, because the draw takes
 * from what the player's skin leaves in availableSkins. UnlockSkin writes ownership to
 * SettingsStore and BuildLists reads it back at the next start. Code that writes _skinAttribution
 * must call AllocPoolForTeam afterwards, since the pool is chosen from the skin recorded there.
 */
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.Storage;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Home;
using Throng.Game.Managers;
using Throng.Game.Persistence;

namespace Throng.Game.Skins;

/// <summary>
/// The skins: which the player owns and wears, which skin each computer team wears this game, and the per-team
/// pools of special models. Rebuilt at every scene load from the catalogue and the unlock keys; ownership only grows.
/// </summary>
public sealed class InventoryManager : SingletonMB<InventoryManager>, IInventoryManager, UI.GameOver.ISkinUnlocks, Home.ISkinUnlocks
{
    public static string UNLOCKED_SKIN = "UNLOCKED_SKIN_";

    /// <summary>Draws a team may make when the player takes its skin, and all computer teams share at creation.</summary>
    public const int DrawBudget = 100;

    /// <summary>The catalogue; the shipped one unless set before the object wakes (tests).</summary>
    public SkinParameter? SkinParameter;

    public List<SkinParameter.Skin> skinList = [];
    public List<SkinParameter.Skin> playerSkinList = [];
    /// <summary>
    /// What the next draw may pick from: a skin leaves when a team puts it on, and the player's old
    /// skin comes back on a change.
    /// </summary>
    public List<SkinParameter.Skin> availableSkins = [];
    public string defaultSkin = string.Empty;

    /// <summary>
    /// Holder object per team number, which carries that team's pool component.
    /// </summary>
    private readonly Dictionary<int, GameObject> _poolSupports = [];
    /// <summary>
    /// Only teams whose skin has its own model have an entry; a missing entry means the base body.
    /// </summary>
    private readonly Dictionary<int, SkinObjectPool> _poolAlloc = [];
    private readonly Dictionary<int, SkinParameter.Skin> _skinAttribution = [];
    /// <summary>
    /// Unlocks that could not be shown at once, waiting for GetSkinsToUnlock.
    /// </summary>
    private readonly List<SkinParameter.Skin> _skinsToUnlock = [];
    /// <summary>
    /// Goes up with each special skin drawn and back to zero in AttributeSkins; it does not fall
    /// when a team gives a special skin up.
    /// </summary>
    private int _currentSkin;

    /// <summary>Special models given to computer teams since creation.</summary>
    public int SpecialModelsGiven => _currentSkin;

    public int MaxIndex => GameConstants.TeamCount;

    protected override void Awake()
    {
        // Holders come before BuildLists, which already allocates the player's pool; made later,
        // they would replace the holder carrying it.
        for (var team = 0; team <= GameConstants.TeamCount; team++)
            _poolSupports[team] = NewHolder(team);
        SkinParameter ??= SkinCatalog.Shipped;
        BuildLists();
        GameFeatures.Inventory = this;
        var worn = PlayerColorId;
        var wornSkin = GetSkin(worn);
        // BuildLists dresses the player without asking about ownership, so an unknown or locked
        // skin is swapped for the default here, before the computer teams draw.
        if (wornSkin == null || !wornSkin.Unlocked)
        {
            if (wornSkin == null)
                Log.Warning($"InventoryManager: the worn skin '{worn}' is not in the catalogue; wearing '{defaultSkin}'");
            SetPlayerSkinId(defaultSkin);
        }

        AttributeSkins();
        UI.GameOver.ISkinUnlocks.Current = this;
        AnalyticsController.OwnedSkinCountSource = () => playerSkinList.Count;
    }

    protected override void OnDestroy()
    {
        // Clears the shared reference only while it still points here, so a manager that has since
        // registered itself stays in place.
        if (ReferenceEquals(GameFeatures.Inventory, this))
            GameFeatures.Inventory = null;
        if (ReferenceEquals(UI.GameOver.ISkinUnlocks.Current, this))
            UI.GameOver.ISkinUnlocks.Current = null;
        AnalyticsController.OwnedSkinCountSource = null;
    }

    public static bool IsOwnedInStore(string id) => SettingsStore.GetInt(UNLOCKED_SKIN + id, 0) == 1;

    public SkinParameter.Skin? GetSkin(string id) => skinList.Find(s => s.Id == id);

    /// <summary>
    /// Falls back from the team's own skin to the default and then to the first; BuildLists leaves
    /// at least one skin in the list for that last step.
    /// </summary>
    public SkinParameter.Skin GetSkinForTeam(int teamID) =>
        _skinAttribution.TryGetValue(teamID, out var skin) ? skin : GetSkin(defaultSkin) ?? skinList[0];

    /// <summary>
    /// Locked skin with the lowest UnlockOrder, or null when all are owned; on a tie the earlier
    /// one in skinList wins.
    /// </summary>
    public SkinParameter.Skin? GetNextSkin()
    {
        SkinParameter.Skin? next = null;
        foreach (var skin in skinList)
        {
            if (!skin.Unlocked && (next == null || skin.UnlockOrder < next.UnlockOrder))
                next = skin;
        }

        return next;
    }

    /// <summary>
    /// Counts back from the highest UnlockOrder among locked skins: with orders 3, 5 and 8, offset
    /// 0 gives 8, offset 1 gives 5, and an offset out of range gives 8 again.
    /// </summary>
    public SkinParameter.Skin? GetLastUnlockableSkin(int offset = 0)
    {
        var locked = skinList.Where(static s => !s.Unlocked).OrderBy(static s => s.UnlockOrder).ToList();
        if (locked.Count == 0)
            return null;
        return offset < locked.Count && offset >= 0 ? locked[locked.Count - 1 - offset] : locked[^1];
    }

    public void UnlockSkin(string id, string trigger, double cost, bool dontShowUnlocker = false)
    {
        var skin = skinList.FindLast(s => s.Id == id);
        // Leaving here for an owned skin keeps a repeated call from being tracked as a second
        // purchase.
        if (skin == null || skin.Unlocked)
            return;
        AnalyticsController.TrackBuySkin(trigger, cost);
        skin.Unlocked = true;
        if (!playerSkinList.Contains(skin))
            playerSkinList.Add(skin);
        SettingsStore.SetInt(UNLOCKED_SKIN + skin.Id, 1);
        if (!dontShowUnlocker)
            SkinUnlocked(skin);
    }

    /// <summary>Unlocks every population skin the cumulative population has passed, in unlock order.</summary>
    public void UnlockAutoSkins()
    {
        var items = GameConstants.ItemConfig;
        var game = GameManager.Instance;
        if (game == null)
            return;
        // Reaching the price exactly unlocks nothing. The counter rises only after UnlockSkin has
        // been given the price, so the tracked cost is the one this condition tested.
        while (game.CurrentPopulation > items.GetPrice() && GetNextSkin() is { } next)
        {
            UnlockSkin(next.Id, "POPULATION_AUTO_UNLOCK", items.GetPrice());
            items.SkinCounter++;
        }
    }

    public void SkinUnlocked(SkinParameter.Skin skin, bool forcePopup = false)
    {
        var home = HomeManager.Instance;
        // Even a forced popup is queued when there is no home screen to show it.
        if (home != null && (forcePopup || GameManager.Instance?.IsOnHome() == true))
            home.ShowSkinUnlock(skin);
        else
            _skinsToUnlock.Add(skin);
    }

    /// <summary>
    /// Empties the queue as it hands it over, so a caller must show or keep what it gets.
    /// </summary>
    public List<SkinParameter.Skin> GetSkinsToUnlock()
    {
        var copy = new List<SkinParameter.Skin>(_skinsToUnlock);
        _skinsToUnlock.Clear();
        return copy;
    }

    /// <summary>
    /// With UsePopulation an owned skin's index counts owned skins only. If A and C are owned and B
    /// is locked, C gives 1; without UsePopulation it gives 2. A locked skin gets its place in
    /// skinList, and an unknown id gets 0.
    /// </summary>
    public int GetSkinIndex(string id)
    {
        if (GameConstants.ItemConfig.UsePopulation)
        {
            var owned = 0;
            foreach (var skin in skinList)
            {
                if (!skin.Unlocked)
                    continue;
                if (skin.Id == id)
                    return owned;
                owned++;
            }
        }

        var index = skinList.FindIndex(s => s.Id == id);
        return index < 0 ? 0 : index;
    }

    public void SetPlayerSkin(string id)
    {
        // False on the first dressing after BuildLists clears the attribution, when no computer
        // team can be wearing the skin yet.
        var change = _skinAttribution.TryGetValue(GameConstants.PlayerTeam, out var previous);
        // The old skin goes back before the draws below, so a displaced team may receive it.
        if (change && !availableSkins.Contains(previous!))
            availableSkins.Add(previous!);
        var skin = GetSkin(id) ?? GetSkin(defaultSkin) ?? skinList[0];
        _skinAttribution[GameConstants.PlayerTeam] = skin;
        AllocPoolForTeam(GameConstants.PlayerTeam);
        if (change)
        {
            for (var team = 2; team <= GameConstants.TeamCount; team++)
            {
                if (!_skinAttribution.TryGetValue(team, out var worn) || worn != skin)
                    continue;
                // Each displaced team gets a full budget of its own, unlike the shared one in
                // AttributeSkins.
                var budget = DrawBudget;
                // Taken out before the draw, which could otherwise hand the team the very skin it
                // has to give up.
                availableSkins.Remove(skin);
                // The count still includes this team's old skin, as its attribution has not been
                // replaced yet. With no result the team keeps what it wears.
                if (SkinDraw.Draw(availableSkins, CountSpecialComputerSkins(), GameRandom.Gameplay, ref budget) is not { } replacement)
                    continue;
                if (!replacement.IsBaseMesh)
                    _currentSkin++;
                _skinAttribution[team] = replacement;
                availableSkins.Remove(replacement);
                AllocPoolForTeam(team);
                MinionManager.Instance?.ChangeLeaderSkin(team, replacement);
            }
        }

        // Needed even after the loop, which removes the skin only when a computer team was wearing
        // it.
        availableSkins.Remove(skin);
    }

    public void AttributeSkins()
    {
        _currentSkin = 0;
        availableSkins.Remove(GetSkinForTeam(GameConstants.PlayerTeam));
        var budget = DrawBudget;
        for (var team = 2; team <= GameConstants.TeamCount; team++)
        {
            // Once the shared budget is spent each further team keeps its first draw.
            var teamBudget = Math.Max(budget, 1);
            // Here _currentSkin equals the special skins given so far in this round, so each draw
            // knows how many went before it.
            var skin = SkinDraw.Draw(availableSkins, _currentSkin, GameRandom.Gameplay, ref teamBudget);
            budget = teamBudget;
            // A team left without an entry is given the default skin by GetSkinForTeam.
            if (skin == null)
                continue;
            if (!skin.IsBaseMesh)
                _currentSkin++;
            _skinAttribution[team] = skin;
            availableSkins.Remove(skin);
        }

        foreach (var team in _skinAttribution.Keys.ToList())
        {
            // The player's pool was already allocated by SetPlayerSkin.
            if (team != GameConstants.PlayerTeam)
                AllocPoolForTeam(team);
        }
    }

    public void AllocPoolForTeam(int teamId)
    {
        // The entry goes even when the new skin needs no pool, so LoadSkinModel then returns null
        // instead of models of the old skin.
        if (_poolAlloc.Remove(teamId, out var old) && old.IsAlive)
            GameObject.Destroy(old);
        // Catches a pool still sitting on the holder that _poolAlloc no longer lists.
        if (_poolSupports.TryGetValue(teamId, out var holder) && holder.IsAlive && holder.GetComponent<SkinObjectPool>() is { } stray)
            GameObject.Destroy(stray);
        var skin = GetSkinForTeam(teamId);
        if (skin.IsBaseMesh || skin.Model == null)
            return;
        if (holder == null || !holder.IsAlive)
            _poolSupports[teamId] = holder = NewHolder(teamId);
        _poolAlloc[teamId] = SkinObjectPool.AddNewPool(holder, skin.Model);
    }

    public GameObject? LoadSkinModel(int teamId) => _poolAlloc.TryGetValue(teamId, out var pool) && pool.IsAlive ? pool.GetNext() : null;

    public void UnloadSkinModel(int teamId, GameObject instance)
    {
        if (!instance.IsAlive)
            return;
        // A model taken before the team changed skin belongs to an earlier pool, so the present
        // one does not own it and it is destroyed below.
        if (_poolAlloc.TryGetValue(teamId, out var pool) && pool.IsAlive && pool.Owns(instance))
        {
            pool.Return(instance);
            return;
        }

        // Hidden now: the object goes at the end of the frame, and must not be drawn beside its replacement.
        instance.SetActive(false);
        GameObject.Destroy(instance);
    }

    public GameObject? GetSkinObject(int team, Prefab? template)
    {
        if (template == null)
            return null;
        // The pool serves only its own template. Any other gets a separate instance, which
        // ReleaseSkinObject later destroys because no pool owns it.
        if (_poolAlloc.TryGetValue(team, out var pool) && pool.IsAlive && pool.Model == template)
            return pool.GetNext();
        return template.Instantiate();
    }

    public void ReleaseSkinObject(int team, GameObject skinObject) => UnloadSkinModel(team, skinObject);

    public void SetImage(SkinParameter.Skin skin) => SkinUnlockCameraGroup.Instance?.SetImage(skin);

    public void Show() => SkinUnlockCameraGroup.Instance?.Show();

    public IUiTexture? PreviewPicture => SkinUnlockCameraGroup.Instance?.Picture;

    public RenderTexture? PreviewTarget => SkinUnlockCameraGroup.Instance?.Target;

    /// <summary>Skins the computer teams wear that have a model of their own.</summary>
    private int CountSpecialComputerSkins()
    {
        // Counts what is worn now, whereas _currentSkin adds up what has been drawn.
        var count = 0;
        foreach (var (team, skin) in _skinAttribution)
        {
            if (team != GameConstants.PlayerTeam && !skin.IsBaseMesh)
                count++;
        }

        return count;
    }

    private void BuildLists()
    {
        skinList.Clear();
        playerSkinList.Clear();
        defaultSkin = string.Empty;
        foreach (var entry in SkinParameter!.Skins)
        {
            if (!entry.Activated)
                continue;
            // A new object per entry, so unlocking a skin here does not mark the catalogue's entry
            // as unlocked.
            var skin = new SkinParameter.Skin(entry);
            skinList.Add(skin);
            // A stored key, the catalogue's unlocked flag or its default flag is each enough to
            // own the skin.
            if (!IsOwnedInStore(skin.Id) && !skin.Unlocked && !skin.DefaultSkin)
            {
                skin.Unlocked = false;
                continue;
            }

            if (skin.DefaultSkin && defaultSkin.Length == 0)
                defaultSkin = skin.Id;
            skin.Unlocked = true;
            playerSkinList.Add(skin);
            // Stored for flagged skins too, so they stay owned if the catalogue later drops the
            // flag.
            SettingsStore.SetInt(UNLOCKED_SKIN + skin.Id, 1);
        }

        if (skinList.Count == 0)
            skinList.Add(new SkinParameter.Skin { Id = "DEFAULT_1", DefaultSkin = true, IsBaseMesh = true, Unlocked = true });
        if (defaultSkin.Length == 0)
        {
            defaultSkin = skinList[0].Id;
            // The fallback default is worn, so it must be owned.
            if (!skinList[0].Unlocked)
            {
                skinList[0].Unlocked = true;
                playerSkinList.Add(skinList[0]);
                SettingsStore.SetInt(UNLOCKED_SKIN + skinList[0].Id, 1);
            }
        }

        // A separate list, because draws remove from it while skinList must stay whole.
        availableSkins = [.. skinList];
        _skinAttribution.Clear();
        // Comes last since it reads skinList, defaultSkin and availableSkins.
        SetPlayerSkin(PlayerColorId);
    }

    private static string PlayerColorId => GameManager.Instance?.player?.PlayerColorId ?? new PlayerData().PlayerColorId;

    /// <summary>
    /// With no player present, a temporary PlayerData is given SetPlayerSkin to call, so the id can
    /// still reach this manager.
    /// </summary>
    private void SetPlayerSkinId(string id)
    {
        if (GameManager.Instance?.player is { } player)
            player.SetPlayerSkinId(id);
        else
            new PlayerData(SetPlayerSkin).SetPlayerSkinId(id);
    }

    private GameObject NewHolder(int team)
    {
        var holder = new GameObject("Pool team " + team);
        holder.transform.SetParent(transform, false);
        return holder;
    }
}
