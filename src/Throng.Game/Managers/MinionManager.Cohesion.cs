using System.Collections;
using System.Numerics;
using Throng.Engine.Jobs;
using Throng.Engine.Sequences;
using Throng.Game.Config;
using Throng.Game.Crowd;

namespace Throng.Game.Managers;

// The crowd cohesion check: once a second per team, a worker finds the members cut off from the crowd around
// the leader and the main thread turns them neutral. The main thread never touches a slot's arrays while its
// job runs; it only polls the handle.
public sealed partial class MinionManager
{
    public const float VictimCheckStartDelay = 5f;

    private readonly WaitForSeconds _waitForVictimCheckStart = new(VictimCheckStartDelay);

    private readonly MinionsJob[] _jobDataList = new MinionsJob[GameConstants.TeamCount];
    private readonly JobHandle?[] _jobsList = new JobHandle?[GameConstants.TeamCount];
    private readonly JobSlot<MinionsJob>?[] _jobSlots = new JobSlot<MinionsJob>?[GameConstants.TeamCount];
    private readonly List<MinionBase>?[] _victimSnapshots = new List<MinionBase>?[GameConstants.TeamCount];
    // Bumped whenever a slot's job is replaced, so a pass whose job was taken over stops quietly.
    private readonly int[] _jobGeneration = new int[GameConstants.TeamCount];

    public IEnumerator DelayedStartVictimCheck()
    {
        yield return _waitForVictimCheckStart;
        for (var s = 0; s < GameConstants.TeamCount; s++)
            StartCoroutine(CheckVictimWithJob(s));
    }

    public void StartVictimizationJob() => StartCoroutine(DelayedStartVictimCheck());

    partial void StartCohesionCheck() => StartVictimizationJob();

    /// <summary>
    /// The endless cycle of passes of one slot: snapshot, job, result, then a 1 s wait before the next pass. One
    /// sequence runs every pass of its slot (a new sequence and job object each second would allocate).
    /// </summary>
    public IEnumerator CheckVictimWithJob(int teamToProcess)
    {
        var s = teamToProcess;
        if (s < 0 || s >= GameConstants.TeamCount)
            yield break;
        while (true)
        {
            if (s >= _minionsTeamDatas.Count)
            {
                yield return _waitFor1Sec;
                continue;
            }

            var snapshot = _victimSnapshots[s] ??= new List<MinionBase>(MinionsJob.MinRenewCapacity);
            CompleteCohesionJob(s);
            snapshot.Clear();
            snapshot.AddRange(_minionsTeamDatas[s]);

            // The slot's arrays serve pass after pass; they go back only at destruction.
            var job = MinionsJob.Renew(_jobDataList[s], snapshot.Count);
            FillMinionsPosition(snapshot, job.minionsPosition);
            job.leaderPosition = GetLeaderPosition(s + 1);
            _jobDataList[s] = job;
            var generation = ++_jobGeneration[s];
            var handle = (_jobSlots[s] ??= new JobSlot<MinionsJob>()).Schedule(job);
            _jobsList[s] = handle;

            while (!handle.IsCompleted)
            {
                yield return null;
                if (_jobGeneration[s] != generation)
                    yield break;
            }

            handle.Complete();
            _jobsList[s] = null;
            if (!handle.IsFaulted)
                CheckVictimMinionsFromJob(snapshot, job.victims);
            snapshot.Clear();
            yield return _waitFor1Sec;
        }
    }

    public void CheckVictimMinionsFromJob(List<MinionBase> minionDatas, bool[] victims)
    {
        if (Game == null || !Game.GameRunning())
            return;
        var n = Math.Min(minionDatas.Count, victims.Length);
        for (var i = 0; i < n; i++)
        {
            var m = minionDatas[i];
            if (m != null && m.IsAlive)
                m.SetVictim(victims[i]);
        }
    }

    public Vector2[] GetMinionsPosition(int slot)
    {
        if ((uint)slot >= (uint)_minionsTeamDatas.Count)
            return [];
        var members = _minionsTeamDatas[slot];
        var positions = new Vector2[members.Count];
        FillMinionsPosition(members, positions);
        return positions;
    }

    // At destruction: every running job is completed before its arrays go back.
    partial void ReleaseCohesionJobs()
    {
        for (var s = 0; s < GameConstants.TeamCount; s++)
            ReleaseCohesionJob(s);
    }

    private void ReleaseCohesionJob(int s)
    {
        CompleteCohesionJob(s);
        _jobDataList[s].Release();
    }

    /// <summary>Waits for the slot's running job, if any; a pass still polling it stops.</summary>
    private void CompleteCohesionJob(int s)
    {
        if (_jobsList[s] is { } running)
        {
            running.Complete();
            _jobsList[s] = null;
            _jobGeneration[s]++;
        }
    }

    private static void FillMinionsPosition(List<MinionBase> members, Vector2[] into)
    {
        for (var i = 0; i < members.Count; i++)
        {
            var p = members[i].transform.position;
            into[i] = new Vector2(p.X, p.Y);
        }
    }
}
