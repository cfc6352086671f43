using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Skins;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Chestroom;

/// <summary>
/// The chest room's keys: how many are held, which games place one on the map, collecting it, and the doors into
/// the room (the end of a game opens it with three keys).
/// </summary>
public sealed class ChestroomController : SingletonMB<ChestroomController>, IChestroomKeys, IChestroomGate
{
    public const string CHESTROOM_KEYS_KEY = ChestroomKeyStore.CHESTROOM_KEYS_KEY;
    public const string MISSING_LEVELS_FOR_CHESTROOM_KEY = ChestroomKeyStore.MISSING_LEVELS_FOR_CHESTROOM_KEY;
    public const int MaxKeyCount = ChestroomKeyStore.MaxKeyCount;
    public const int NUMBER_OF_GAMES_BEFORE_UNLOCK = 4;
    public const int PossiblePositionCount = 6;
    public const float CollectDelay = 0.5f;
    public const string KeyCollectedEvent = "chestroom_key_collected";
    public const string PanelViewEvent = "chestroom_panel_view";
    public const string SkinTrigger = "Chestroom";

    public ChestroomPanel? chestroomPanel;
    public ChestroomKeysPanel? chestroomKeysPanelNew;
    public Prefab keyTemplate = KeyLook.Template;

    private int _keysCount = -1;
    private int _keysPending;
    private GameManager.STATES _seenState = (GameManager.STATES)(-1);

    /// <summary>The keys on the map this game (at most one).</summary>
    public KeyView? CurrentKey { get; private set; }

    /// <summary>
    /// Keys held. Setting it stores it. Keys handed to a chest whose prize is still on its way are not counted:
    /// they leave the store together with their prize.
    /// </summary>
    public int KeysCount
    {
        get
        {
            if (_keysCount < 0)
                _keysCount = ChestroomKeyStore.Keys;
            return _keysCount - _keysPending;
        }
        set
        {
            _keysCount = Math.Clamp(value + _keysPending, 0, MaxKeyCount);
            ChestroomKeyStore.SaveKeys(_keysCount);
        }
    }

    public event Action? PanelHidden;

    public bool IsChestRoomEnabled() => PersistenceController.Instance.TotalGamesPlayed > NUMBER_OF_GAMES_BEFORE_UNLOCK - 1;

    public bool ShouldShowChestRoom() => KeysCount > MaxKeyCount - 1;

    // The level plays no part: the games-before-key count decides.
    public bool IsChestroomKeyLevel(int level) => IsChestRoomEnabled() && ChestroomKeyStore.MissingLevels <= 0;

    public void UpdateChestroomKeySpawnCounter() => ChestroomKeyStore.MissingLevels -= 1;

    public void ChestroomKeyCollected() => ChestroomKeyStore.MissingLevels = 0;

    public void OnGameStarted(int totalGamesPlayed)
    {
        chestroomKeysPanelNew?.Place(home: false);
        if (IsChestroomKeyLevel(totalGamesPlayed))
        {
            Spawn();
            ShowChestroomKeysPanel();
        }
        else
        {
            UpdateChestroomKeySpawnCounter();
            HideChestroomKeysPanel();
        }
    }

    public void CollectKey(bool showSideUI = true, int qty = 1)
    {
        if (KeysCount > MaxKeyCount - 1 || KeysCount + qty > MaxKeyCount)
        {
            Log.Warning("Trying to add more than 3 keys");
            return;
        }

        KeysCount += qty;
        if (showSideUI)
        {
            chestroomKeysPanelNew?.AddKey(KeysCount);
            ChestroomKeyCollected();
        }

        PublisherServices.Current.SendCustomEvent(KeyCollectedEvent, null);
    }

    /// <summary>Takes a key for a chest; it stays stored until <see cref="PayPrize"/> spends it with the prize.</summary>
    public void ConsumeKey()
    {
        if (KeysCount > 0)
            _keysPending++;
    }

    /// <summary>
    /// Pays a chest's prize and spends the key taken for it, saved together. A skin already owned by then (the
    /// end-of-game count-up may have unlocked it meanwhile) pays its currency value instead. The skin given, if any.
    /// </summary>
    public SkinParameter.Skin? PayPrize(ChestroomPrize prize, Action<int>? beforeCurrency = null)
    {
        if (_keysPending <= 0)
        {
            Log.Warning("A chest prize came without a key taken for it; it was not paid");
            return null;
        }

        _keysPending--;
        var inventory = InventoryManager.Instance;
        SkinParameter.Skin? given = null;
        if (prize.skinValue?.skin is { Unlocked: false } skin && inventory != null)
        {
            ChestroomKeyStore.SpendKeyOnSkin(() => inventory.UnlockSkin(skin.Id, SkinTrigger, 0, true));
            given = skin;
        }
        else
        {
            ChestroomKeyStore.SpendKeyOnCurrency(prize.currencyValue, value =>
            {
                beforeCurrency?.Invoke(value);
                if (GameManager.Instance is { } game)
                    game.PopulationCurrency += value;
            });
        }

        _keysCount = ChestroomKeyStore.Keys;
        return given;
    }

    public void Spawn()
    {
        if (CurrentKey is { IsAlive: true })
            return;
        CurrentKey = GameFeatures.ObjectSpawner.Spawn(this, PossiblePositionCount, -1, CreateKey);
    }

    private KeyView? CreateKey()
    {
        var go = keyTemplate.Instantiate(SpawnManager.Instance?.MapInfo?.Map);
        var key = go.GetComponent<KeyView>();
        if (key == null)
        {
            GameObject.Destroy(go);
            return null;
        }

        key.Collide += OnCollideKey;
        go.SetActive(true);
        return key;
    }

    public void OnCollideKey(KeyView key)
    {
        key.Collide -= OnCollideKey;
        GameFeatures.ObjectSpawner.Remove<KeyView>(this);
        key.SetConsumed();
        if (CurrentKey == key)
            CurrentKey = null;
        StartCoroutine(CollectLater());
    }

    private IEnumerator CollectLater()
    {
        yield return new WaitForSeconds(CollectDelay);
        CollectKey(true, 1);
    }

    public void ShowChestroomPanel()
    {
        if (chestroomPanel == null)
        {
            PanelHidden?.Invoke();
            return;
        }

        chestroomKeysPanelNew?.Hide();
        chestroomPanel.Show();
    }

    public void ShowChestroomKeysPanel() => chestroomKeysPanelNew?.Show(true);

    public void HideChestroomKeysPanel() => chestroomKeysPanelNew?.Hide();

    protected override void Awake()
    {
        IChestroomGate.Current = this;
        GameFeatures.ChestroomKeys = this;
        ChestroomKeyStore.Settle();
    }

    protected override void Start()
    {
        if (chestroomPanel != null)
            chestroomPanel.OnHide += OnPanelHidden;
    }

    // The home screen shows the keys once the room is open to the player; the end of a game puts them away.
    protected override void Update()
    {
        if (GameManager.Instance is not { } game || game.State == _seenState)
            return;
        _seenState = game.State;
        if (_seenState == GameManager.STATES.HOME && IsChestRoomEnabled())
        {
            chestroomKeysPanelNew?.Place(home: true);
            ShowChestroomKeysPanel();
        }
        else if (_seenState == GameManager.STATES.GAMEOVER)
            HideChestroomKeysPanel();
    }

    private void OnPanelHidden() => PanelHidden?.Invoke();

    protected override void OnDestroy()
    {
        if (chestroomPanel != null)
            chestroomPanel.OnHide -= OnPanelHidden;
        if (IChestroomGate.Current == this)
            IChestroomGate.Current = null;
        if (ReferenceEquals(GameFeatures.ChestroomKeys, this))
            GameFeatures.ChestroomKeys = new MissingFeatures();
    }
}
