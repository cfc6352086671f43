using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Crowd;

public sealed class LeaderPaceTests : CrowdFixture
{
    /// <summary>People packed on a 1.5 grid around <paramref name="centre"/>, nearest first, the leader's own spot left out.</summary>
    private static IEnumerable<Vector2> PackedAround(Vector2 centre, int count)
    {
        var points = new List<Vector2>();
        for (var x = -20; x <= 20; x++)
        {
            for (var y = -20; y <= 20; y++)
            {
                if (x != 0 || y != 0)
                    points.Add(new Vector2(x * 1.5f, y * 1.5f));
            }
        }

        return points.OrderBy(static p => p.LengthSquared()).Take(count).Select(p => centre + p);
    }

    /// <summary>Followers' centres stay this far from the player's leader: the ring plus the smallest person.</summary>
    private const float RingClearance = CrowdTemplates.RepulseDiameter / 2f + 0.3f;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 50)]
    [InlineData(1, 300)]
    [InlineData(2, 50)]
    [InlineData(2, 300)]
    public void A_leader_runs_at_its_own_speed_whatever_the_size_of_the_crowd_gathered_around_it(int team, int followers)
    {
        var leaders = StartGame(10, Vector2.Zero, new Vector2(0f, 200f));
        var leader = leaders[team - 1];
        var body = leader.owner.rigidbody!;
        var crowd = NewFollowers(team, PackedAround(leader.PositionCached, followers));
        Stick.SetGamepad(true, Vector2.UnitX);
        if (team != 1)
            body.isKinematic = false;

        var worst = 0f;
        var last = leader.PositionCached;
        for (var frame = 0; frame < 180; frame++)
        {
            // The player's pace grows with the camera's zoom, so it is read every frame; a computer leader is
            // driven as its control drives it, a velocity set every frame.
            var configured = team == 1 ? Game.GetPlayerCheatSpeed() : GameConstants.BaseSpeed;
            if (team != 1)
                body.velocity = Vector2.UnitX * configured;
            Run(1);
            var speed = Vector2.Distance(leader.PositionCached, last) / GameLoop.FixedFrameStep;
            last = leader.PositionCached;
            if (frame >= 30)
                worst = MathF.Max(worst, MathF.Abs(speed / configured - 1f));
        }

        Assert.True(worst < 0.03f, $"the leader's pace strayed {worst:P1} from its configured speed");
        Assert.True(leader.PositionCached.X > 25f);
        var radius = Minions.GetTeamRadius(team);
        Assert.All(crowd, m =>
        {
            var d = Vector2.Distance(new Vector2(m.transform.position.X, m.transform.position.Y), leader.PositionCached);
            Assert.True(d < radius, $"a follower {d:F1} away fell out of the crowd's radius {radius:F1}");
            if (team == 1)
                Assert.True(d > RingClearance, $"a follower {d:F2} away is inside the leader's ring");
        });
    }
}
