using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Game.Persistence;

/// <summary>
/// The player's name, selected skin, best score and followers spent. The three settings keys are read once
/// at creation; followers spent is read from the file store on first use.
/// </summary>
public sealed class PlayerData
{
    private readonly Action<string>? _applySkin;
    private string _playerName;
    private string _playerColorId;
    private int _bestScore;
    private double _followersSpent = -1;

    /// <param name="applySkin">Puts a newly selected skin on the player (the inventory's job); may be null.</param>
    public PlayerData(Action<string>? applySkin = null)
    {
        _applySkin = applySkin;
        _playerName = SettingsStore.GetString(PersistenceKeys.PlayerName, "Player");
        _playerColorId = SettingsStore.GetString(PersistenceKeys.PlayerSkinId, "DEFAULT_1");
        _bestScore = SettingsStore.GetInt(PersistenceKeys.PlayerBestScore, 0);
        if (StoredValueLimits.TryGet(PersistenceKeys.PlayerBestScore, out var min, out var max)
            && StoredValueLimits.Problem(_bestScore, min, max) is { } problem)
        {
            Log.Warning($"The stored value of {PersistenceKeys.PlayerBestScore} ({_bestScore}) is {problem}; 0 was used");
            _bestScore = 0;
        }
    }

    public string PlayerName => _playerName;

    public string PlayerColorId => _playerColorId;

    public int BestScore => _bestScore;

    public double FollowersSpent
    {
        get
        {
            if (_followersSpent < 0)
                _followersSpent = BinaryPrefs.GetDouble(PersistenceKeys.FollowersSpent, 0);
            return _followersSpent;
        }
        set
        {
            _followersSpent = value;
            BinaryPrefs.SetDouble(PersistenceKeys.FollowersSpent, value);
        }
    }

    public void SetPlayerName(string name)
    {
        _playerName = name;
        SettingsStore.SetString(PersistenceKeys.PlayerName, name);
    }

    public void SetPlayerSkinId(string id)
    {
        _playerColorId = id;
        SettingsStore.SetString(PersistenceKeys.PlayerSkinId, id);
        _applySkin?.Invoke(id);
    }

    public void SetBestScore(int score)
    {
        if (score <= _bestScore)
            return;
        SettingsStore.SetInt(PersistenceKeys.PlayerBestScore, score);
        _bestScore = score;
    }
}
