using System.Collections;
using Throng.Game.Crowd;

namespace Throng.Game.Managers;

/// <summary>The crowd side of the katamari: followers vanish into the ball and come back out of it.</summary>
public sealed partial class MinionManager
{
    /// <summary>Colliders are switched this many per step so a crowd of thousands never switches in one frame.</summary>
    public const int ColliderSwitchBatch = 50;

    public void KatamariModeForTeam(int teamId)
    {
        var members = new List<MinionBase>(GetMinionsDatas(teamId));
        StartCoroutine(_ReactivateMinionColliders(members, false));
        foreach (var m in members)
            m.HideSkin(true);
    }

    public void StopKatamariModeForTeam(int teamId)
    {
        var members = new List<MinionBase>(GetMinionsDatas(teamId));
        StartCoroutine(_ReactivateMinionColliders(members, true));
        foreach (var m in members)
            m.ShowSkin();
    }

    public IEnumerator _ReactivateMinionColliders(List<MinionBase> minionsData, bool isActive)
    {
        for (var i = 0; i < minionsData.Count; i++)
        {
            var m = minionsData[i];
            if (m.IsAlive)
                m.SetColliderEnabled(isActive);
            if ((i + 1) % ColliderSwitchBatch != 0)
                continue;
            if (isActive)
                yield return _waitFor25MS;
            else
                yield return _waitFor1frame;
        }
    }
}
