using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Content;
using Throng.Game.Content.City;
using Throng.Game.Content.Maps;
using Throng.Game.Crowd;

namespace Throng.Game.Managers;

/// <summary>
/// Chooses the map of this visit to the game scene, loads it (the file on a worker thread, the scene
/// objects over a few frames under this object) and hands it to the spawner and the game lifecycle.
/// </summary>
public sealed class LevelMapsManager : SingletonMB<LevelMapsManager>
{
    /// <summary>Stored by the special-map offer: the map to play right after the reload that follows an accepted offer.</summary>
    public const string PlayMapNameKey = "SMP_PLAY_MAP_NAME";

    public sealed class Map
    {
        public int Index;
        public MapParameter.MapAsset MapAsset = new();
    }

    /// <summary>The catalogue; read from the maps folder at creation unless set before.</summary>
    public MapParameter? mapParameter;

    /// <summary>Catalogue positions in play order; the catalogue's own order unless set before creation.</summary>
    public int[]? _mapOrder;

    public bool _instantPlay;

    // Maps are immutable data and the scene reloads after every game: read and parse each file once.
    private static readonly Dictionary<(string Directory, string Reference), CityMap> Parsed = [];

    private readonly List<MapParameter.MapAsset> _mapAssets = [];
    private List<Map> _maps = [];
    private GameObject? _currentMap;
    private Coroutine? _loading;
    private int _loadId;

    /// <summary>Where map files are read from; the shipped maps unless a test points elsewhere.</summary>
    public string MapDirectory = CityMapLoader.DefaultDirectory;

    public GameObject? CurrentMap => _currentMap;

    public IReadOnlyList<Map> Maps => _maps;

    public IReadOnlyList<MapParameter.MapAsset> MapAssets => _mapAssets;

    /// <summary>True while a map is being loaded.</summary>
    public bool IsLoading => _loading is { Finished: false };

    protected override void Awake()
    {
        if (Instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        if (mapParameter == null || _mapOrder == null)
        {
            var catalogue = MapCatalogue.LoadOrDefault(MapDirectory);
            mapParameter ??= catalogue.ToMapParameter();
            _mapOrder ??= [.. catalogue.PlayOrder];
        }

        var assets = mapParameter.MapAssets ?? [];
        _maps = [.. assets.Select(static (a, i) => new Map { Index = i, MapAsset = a })];
        if (_mapOrder.Length > 0)
        {
            var ordered = new List<Map>();
            foreach (var index in _mapOrder)
                ordered.AddRange(_maps.Where(m => m.Index == index));
            for (var i = 0; i < ordered.Count; i++)
                ordered[i] = new Map { Index = i, MapAsset = ordered[i].MapAsset };
            _maps = ordered;
        }

        _mapAssets.Clear();
        foreach (var a in assets)
            _mapAssets.Add(a.Copy());
    }

    // Re-parenting inside Awake would disturb the wake of the siblings created with this object.
    protected override void Start()
    {
        if (Instance == this)
            transform.SetParent(null);
    }

    /// <summary>Loads the map of this visit: the one an accepted special-map offer asked for, else the first in play order.</summary>
    public void Init()
    {
        DestroyCurrentMap();
        var prompt = ABTestLoader.Instance?.SpecialMapPromptConfig ?? new SpecialMapPromptConfig();
        var playMapName = SettingsStore.GetString(PlayMapNameKey, "");
        if (prompt.IsEnabled && playMapName.Length > 0)
        {
            SelectAndPlay(playMapName);
            SettingsStore.SetString(PlayMapNameKey, "");
            SettingsStore.Save();
            return;
        }

        var id = GetMapName(0);
        if (id.Length == 0 && _mapAssets.Count > 0)
            id = _mapAssets[0].PrimaryMapId;
        SelectMap(id, false);
    }

    public void SelectAndPlay(string mapName)
    {
        var asset = _mapAssets.FirstOrDefault(a => a.CompareId(mapName)) ?? _mapAssets.FirstOrDefault();
        if (asset == null)
        {
            Log.Warning("No map to play: the map catalogue is empty");
            return;
        }

        SelectMap(asset.PrimaryMapId, true);
    }

    public void SelectMap(string id, bool play = false)
    {
        _instantPlay = play;
        var asset = ChooseAsset(id);
        if (asset == null)
        {
            Log.Warning("No map to load: the map catalogue is empty");
            return;
        }

        if (_loading != null)
            StopCoroutine(_loading);
        DestroyCurrentMap();
        _loading = StartCoroutine(Load(asset, ++_loadId));
    }

    /// <summary>The name of the loaded map object; empty while none is loaded.</summary>
    public string GetMapName() => _currentMap is { IsAlive: true } map ? map.name : "";

    /// <summary>The identifier of the map at a play position; empty outside the list.</summary>
    public string GetMapName(int index) => index >= 0 && index < _maps.Count ? _maps[index].MapAsset.PrimaryMapId : "";

    /// <summary>The asset an identifier selects, with the remote default-map rule applied.</summary>
    public MapParameter.MapAsset? ChooseAsset(string id)
    {
        var asset = _mapAssets.FirstOrDefault(a => a.CompareId(id));
        var defaultMap = ABTestLoader.Instance?.DefaultMapConfig.defaultMapId ?? new DefaultMapConfig().defaultMapId;
        if (defaultMap == MapNames.NewDefaultMap && id == MapNames.DefaultMap)
            asset = _mapAssets.FirstOrDefault(a => a.CompareId(MapNames.NewDefaultMap)) ?? asset;
        if (asset == null && _mapAssets.Count > 0)
        {
            Log.Warning($"Map {MapNames.Describe(id)} is not in the catalogue; loading {MapNames.Describe(_mapAssets[0].PrimaryMapId)} instead");
            asset = _mapAssets[0];
        }

        return asset;
    }

    private IEnumerator Load(MapParameter.MapAsset asset, int loadId)
    {
        var key = (Directory: MapDirectory, Reference: asset.MapAssetRef);
        if (!Parsed.TryGetValue(key, out var map))
        {
            var read = Task.Run(() => CityMapLoader.LoadOrDefault(key.Directory, key.Reference));
            yield return read;
            if (loadId != _loadId)
                yield break;
            map = read.Result;
            Parsed[key] = map;
        }

        GameObject? root = null;
        yield return CityBuilder.BuildSteps(map, transform, r => root = r);
        if (loadId != _loadId || root == null)
        {
            if (root != null)
                GameObject.Destroy(root);
            yield break;
        }

        _currentMap = root;
        CityLook.Apply(map, Camera.main);
        OnMapReady(root);
    }

    private void OnMapReady(GameObject root)
    {
        var info = root.GetComponentInChildren<MapInfo>();
        var spawner = SpawnManager.Instance;
        if (spawner != null)
            spawner.MapInfo = info;
        var game = GameManager.Instance;
        if (game == null)
        {
            // The map-loaded sequence would rescan the grid; without it, scan here so paths still work.
            root.GetComponent<MapNavigation>()?.Scan();
            return;
        }

        game.StartCoroutine(game.OnMapLoaded());
        if (_instantPlay)
            game.RealGameStart();
    }

    // Maps are the only children of this object; a load stopped half way leaves its unfinished root here too.
    private void DestroyCurrentMap()
    {
        foreach (var child in transform.Children)
            GameObject.Destroy(child.gameObject);
        _currentMap = null;
    }
}
