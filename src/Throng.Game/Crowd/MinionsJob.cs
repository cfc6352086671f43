using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Throng.Engine.Jobs;

namespace Throng.Game.Crowd;

/// <summary>
/// Finds the members of one team that are cut off from the part of the crowd around its leader: those not
/// reachable from the member nearest the leader through chains of members at most 15 units apart. Runs on a
/// worker thread over arrays that the main thread rents, fills and returns; it reads nothing else.
/// </summary>
/// <remarks>
/// PERF: neighbours are found through a hashed grid of 15-unit cells instead of an all-pairs table, so memory
/// is linear in the team size (under 50 bytes a member) and time is linear for a crowd of even density. Only
/// the reached set matters, so the order in which neighbours are visited is free.
/// </remarks>
public struct MinionsJob : IJob
{
    /// <summary>Squared distance at which two people are neighbours (15 units).</summary>
    public const float DISTANCE = 225f;

    /// <summary>Side of a grid cell, the neighbour distance.</summary>
    public const float CellSize = 15f;

    // A hair wider than 15: a pair whose rounded float distance passes the test may truly be 15 plus a few
    // float steps apart, and must still fall in adjacent cells.
    private const double InverseCell = 1.0 / (CellSize * (1.0 + 1e-5));

    // Far beyond any map; keeps cell coordinates (and their neighbours) inside int.
    private const double CellLimit = 1 << 29;

    /// <summary>The leader's cached position when the job was made.</summary>
    public Vector2 leaderPosition;

    /// <summary>Members in this job; the rented arrays may be longer.</summary>
    public int count;

    /// <summary>The members' positions in member-list order.</summary>
    public Vector2[] minionsPosition;

    /// <summary>Per bucket, where its members start in <see cref="cellMembers"/> (one extra entry at the end).</summary>
    public int[] cellStart;

    /// <summary>Per bucket, the end of its members not reached yet (reached ones are swapped past it).</summary>
    public int[] cellEnd;

    /// <summary>Member indices grouped by bucket.</summary>
    public int[] cellMembers;

    /// <summary>The positions of <see cref="cellMembers"/>, in the same order, so a scan reads memory in a row.</summary>
    public Vector2[] cellPositions;

    /// <summary>The traversal's pending members, by position.</summary>
    public Vector2[] stack;

    /// <summary>Result: true when the member is cut off.</summary>
    public bool[] victims;

    /// <summary>Visited marks of the traversal.</summary>
    public bool[] treated;

    /// <summary>Bucket count − 1 (the count is a power of two).</summary>
    public int bucketMask;

    /// <summary>Rents every array for <paramref name="memberCount"/> members, zero-filled, every member a victim.</summary>
    public static MinionsJob Rent(int memberCount)
    {
        var n = Math.Max(memberCount, 0);
        var size = Math.Max(n, 1);
        var buckets = (int)BitOperations.RoundUpToPowerOf2((uint)size);
        var job = new MinionsJob
        {
            count = n,
            bucketMask = buckets - 1,
            minionsPosition = ArrayPool<Vector2>.Shared.Rent(size),
            cellStart = ArrayPool<int>.Shared.Rent(buckets + 1),
            cellEnd = ArrayPool<int>.Shared.Rent(buckets),
            cellMembers = ArrayPool<int>.Shared.Rent(size),
            cellPositions = ArrayPool<Vector2>.Shared.Rent(size),
            stack = ArrayPool<Vector2>.Shared.Rent(size),
            victims = ArrayPool<bool>.Shared.Rent(size),
            treated = ArrayPool<bool>.Shared.Rent(size),
        };
        Array.Clear(job.minionsPosition, 0, size);
        Array.Clear(job.cellStart, 0, buckets + 1);
        Array.Clear(job.cellEnd, 0, buckets);
        Array.Clear(job.cellMembers, 0, size);
        Array.Clear(job.cellPositions, 0, size);
        Array.Clear(job.stack, 0, size);
        Array.Fill(job.victims, true, 0, size);
        Array.Clear(job.treated, 0, size);
        return job;
    }

    /// <summary>Smallest member room of renewed arrays: most teams never need more.</summary>
    public const int MinRenewCapacity = 256;

    /// <summary>
    /// A job for a new pass of <paramref name="memberCount"/> members on the arrays of <paramref name="previous"/>
    /// (which must have completed) when they are big enough; otherwise those go back and arrays with room for twice
    /// the members are rented, so a growing team does not rent again at every pass.
    /// </summary>
    public static MinionsJob Renew(MinionsJob previous, int memberCount)
    {
        var n = Math.Max(memberCount, 0);
        var size = Math.Max(n, 1);
        var buckets = (int)BitOperations.RoundUpToPowerOf2((uint)size);
        if (!previous.IsAllocated || previous.minionsPosition.Length < size || previous.cellStart.Length < buckets + 1
            || previous.cellEnd.Length < buckets || previous.cellMembers.Length < size || previous.cellPositions.Length < size
            || previous.stack.Length < size || previous.victims.Length < size || previous.treated.Length < size)
        {
            previous.Release();
            var roomy = Rent(Math.Max(2 * size, MinRenewCapacity));
            roomy.Prepare(n);
            return roomy;
        }

        previous.Prepare(n);
        return previous;
    }

    /// <summary>Sets the member count and clears what a pass of that many members reads.</summary>
    private void Prepare(int memberCount)
    {
        var n = Math.Max(memberCount, 0);
        var size = Math.Max(n, 1);
        var buckets = (int)BitOperations.RoundUpToPowerOf2((uint)size);
        count = n;
        bucketMask = buckets - 1;
        leaderPosition = default;
        Array.Clear(minionsPosition, 0, size);
        Array.Clear(cellStart, 0, buckets + 1);
        Array.Clear(cellEnd, 0, buckets);
        Array.Clear(cellMembers, 0, size);
        Array.Clear(cellPositions, 0, size);
        Array.Clear(stack, 0, size);
        Array.Fill(victims, true, 0, size);
        Array.Clear(treated, 0, size);
    }

    /// <summary>True while the arrays are rented.</summary>
    public readonly bool IsAllocated => minionsPosition != null;

    /// <summary>Hands the arrays back; the job must have completed.</summary>
    public void Release()
    {
        if (!IsAllocated)
            return;
        ArrayPool<Vector2>.Shared.Return(minionsPosition);
        ArrayPool<int>.Shared.Return(cellStart);
        ArrayPool<int>.Shared.Return(cellEnd);
        ArrayPool<int>.Shared.Return(cellMembers);
        ArrayPool<Vector2>.Shared.Return(cellPositions);
        ArrayPool<Vector2>.Shared.Return(stack);
        ArrayPool<bool>.Shared.Return(victims);
        ArrayPool<bool>.Shared.Return(treated);
        this = default;
    }

    public void Execute()
    {
        var n = count;
        if (n <= 0)
            return;

        BuildGrid(n);

        Array.Fill(victims, true, 0, n);
        Array.Clear(treated, 0, n);

        var anchor = -1;
        var best = float.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            var d = OptimizedDistance(minionsPosition[i], leaderPosition);
            if (d <= DISTANCE && d < best)
            {
                best = d;
                anchor = i;
            }
        }

        if (anchor < 0)
            return;
        RecursiveLinkNeighbours(anchor);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float OptimizedDistance(Vector2 a, Vector2 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// Marks every member reachable from <paramref name="minionIndex"/> as kept, with an explicit stack since
    /// the depth can reach n. A reached member is swapped out of its bucket's live range, so later scans
    /// only look at members still unreached.
    /// </summary>
    public readonly void RecursiveLinkNeighbours(int minionIndex)
    {
        var positions = cellPositions;
        var indices = cellMembers;
        var ends = cellEnd;
        var pending = stack;
        var seen = treated;
        var lost = victims;
        var mask = bucketMask;
        Span<int> scanned = stackalloc int[9];

        // The start stays in its bucket until a scan meets it; its mark makes that scan pass it by.
        seen[minionIndex] = true;
        lost[minionIndex] = false;
        pending[0] = minionsPosition[minionIndex];
        var top = 1;
        while (top > 0)
        {
            var p = pending[--top];
            var cx = CellCoord(p.X);
            var cy = CellCoord(p.Y);
            var nbScanned = 0;
            for (var oy = -1; oy <= 1; oy++)
            {
                for (var ox = -1; ox <= 1; ox++)
                {
                    var bucket = Bucket(cx + ox, cy + oy, mask);
                    // Two cells of the block may share a bucket; scanning it twice would only waste time.
                    if (scanned[..nbScanned].Contains(bucket))
                        continue;
                    scanned[nbScanned++] = bucket;
                    var end = ends[bucket];
                    var k = cellStart[bucket];
                    while (k < end)
                    {
                        var q = positions[k];
                        // Written as "not within" so that a NaN distance links nobody.
                        if (!(OptimizedDistance(p, q) <= DISTANCE))
                        {
                            k++;
                            continue;
                        }

                        var other = indices[k];
                        end--;
                        positions[k] = positions[end];
                        indices[k] = indices[end];
                        positions[end] = q;
                        indices[end] = other;
                        if (seen[other])
                            continue;
                        seen[other] = true;
                        lost[other] = false;
                        pending[top++] = q;
                    }

                    ends[bucket] = end;
                }
            }
        }
    }

    // Counting sort of the members by bucket; within a bucket members keep their list order.
    private readonly void BuildGrid(int n)
    {
        var positions = minionsPosition;
        var starts = cellStart;
        var members = cellMembers;
        var mask = bucketMask;
        var buckets = mask + 1;
        Array.Clear(starts, 0, buckets + 1);
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            starts[Bucket(CellCoord(p.X), CellCoord(p.Y), mask)]++;
        }

        var sum = 0;
        for (var b = 0; b < buckets; b++)
        {
            sum += starts[b];
            starts[b] = sum;
        }

        starts[buckets] = n;
        var sorted = cellPositions;
        for (var i = n - 1; i >= 0; i--)
        {
            var p = positions[i];
            var k = --starts[Bucket(CellCoord(p.X), CellCoord(p.Y), mask)];
            members[k] = i;
            sorted[k] = p;
        }

        Array.Copy(starts, 1, cellEnd, 0, buckets);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CellCoord(float v)
    {
        var c = Math.Floor(v * InverseCell);
        // NaN fails both tests and lands on the lower bound: such a member is nobody's neighbour anyway.
        if (!(c > -CellLimit))
            return (int)-CellLimit;
        return c > CellLimit ? (int)CellLimit : (int)c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Bucket(int cx, int cy, int mask)
    {
        var h = unchecked((uint)cx * 0x8DA6B343u + (uint)cy * 0xD8163841u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)(h & (uint)mask);
    }
}
