using Throng.Game.Config;

namespace Throng.Game.Home;

/// <summary>
/// Skins waiting for their unlock pop-up: one pop-up at a time, the next shown when the open one closes.
/// </summary>
public sealed class SkinUnlockQueue
{
    private readonly List<SkinParameter.Skin> _skinWaitList = [];
    private readonly Action<SkinParameter.Skin> _show;
    private bool _isUnlockingSkin;

    public SkinUnlockQueue(Action<SkinParameter.Skin> show) => _show = show;

    public bool IsUnlockingSkin => _isUnlockingSkin;

    public int Waiting => _skinWaitList.Count;

    /// <summary>Appends the skins; opens the first pop-up when none is open.</summary>
    public void AddRange(IEnumerable<SkinParameter.Skin> skins)
    {
        _skinWaitList.AddRange(skins);
        if (!_isUnlockingSkin && _skinWaitList.Count > 0)
            ShowNext();
    }

    public void Add(SkinParameter.Skin skin) => AddRange([skin]);

    /// <summary>The open pop-up closed: shows the next waiting skin, or marks none open.</summary>
    public void Closed()
    {
        if (_skinWaitList.Count > 0)
            ShowNext();
        else
            _isUnlockingSkin = false;
    }

    private void ShowNext()
    {
        _isUnlockingSkin = true;
        var skin = _skinWaitList[0];
        _skinWaitList.RemoveAt(0);
        _show(skin);
    }
}
