using System.Numerics;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Cohesion;

/// <summary>
/// The cohesion rule written the slow, obvious way: every member's neighbour list from all pairs into one
/// n × n table, then a recursive walk from the member nearest the leader. The grid job must agree with it.
/// </summary>
internal static class AllPairsCohesion
{
    public static bool[] Victims(Vector2 leader, IReadOnlyList<Vector2> positions)
    {
        var n = positions.Count;
        var victims = new bool[n];
        if (n <= 0)
            return victims;

        var neighbours = new short[n * n];
        var nbNeighbours = new int[n];
        var neighboursPosition = new int[n];
        var c = 0;
        for (var j = 0; j < n; j++)
        {
            neighboursPosition[j] = c;
            for (var k = 0; k < n; k++)
            {
                if (k != j && MinionsJob.OptimizedDistance(positions[j], positions[k]) <= MinionsJob.DISTANCE)
                    neighbours[c++] = (short)k;
            }

            nbNeighbours[j] = c - neighboursPosition[j];
        }

        Array.Fill(victims, true);
        var anchor = -1;
        var best = float.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            var d = MinionsJob.OptimizedDistance(positions[i], leader);
            if (d <= MinionsJob.DISTANCE && d < best)
            {
                best = d;
                anchor = i;
            }
        }

        if (anchor < 0)
            return victims;
        var treated = new bool[n];
        Link(anchor);
        return victims;

        void Link(int m)
        {
            treated[m] = true;
            victims[m] = false;
            var start = neighboursPosition[m];
            for (var q = 0; q < nbNeighbours[m]; q++)
            {
                var other = neighbours[start + q];
                if (!treated[other])
                    Link(other);
            }
        }
    }
}
