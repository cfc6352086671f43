using Throng.Engine.Core;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Game.Sound;
using Throng.Game.UI;

namespace Throng.Game.Crowd;

/// <summary>Puts in the scene what answers a leader's death (<see cref="MinionLeader.Died"/>), each in a file of its own.</summary>
public static class LeaderDeathResponses
{
    public static void AddTo(GameObject parent)
    {
        var go = new GameObject("LeaderDeathResponses");
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<KillBanner>();
        go.AddComponent<KillSound>();
        go.AddComponent<KillHaptics>();
        go.AddComponent<KillInterstitialRule>();
    }
}
