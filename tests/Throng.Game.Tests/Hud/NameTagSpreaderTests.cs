/*
 * Checks how NameTagSpreader stacks name tags that would cover each other: tags move only upward,
 * keep their x, and hold a steady order between frames. It works on plain vectors with y up,
 * without a scene. A frame is Begin, one Add per tag, then Spread, after which PlacedAt gives the
 * result for the same key. Tests about order or movement reuse one spreader over several frames,
 * because it remembers the earlier order.
 */
using System.Numerics;
using Throng.Game.UI.Hud;

namespace Throng.Game.Tests.Hud;

public sealed class NameTagSpreaderTests
{
    /// <summary>
    /// With these sizes two tags collide when they are less than 200 apart both across and in
    /// height. The ceiling is far above any stack built here, so it only matters where a test
    /// passes its own.
    /// </summary>
    private const float Half = 100f;
    private const float Height = 200f;
    private const float Ceiling = 10000f;

    private static void Frame(NameTagSpreader spreader, params Vector2[] wanted)
    {
        spreader.Begin();
        for (var i = 0; i < wanted.Length; i++)
            spreader.Add(i, wanted[i], Half, Height, Ceiling);
        spreader.Spread();
    }

    /// <summary>
    /// X is the tag's centre and Y its lower edge. The comparisons are strict, so tags that just
    /// touch, at heights 0 and 200, don't overlap.
    /// </summary>
    private static bool Overlap(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) < Half * 2f && a.Y < b.Y + Height && b.Y < a.Y + Height;

    /// <summary>
    /// In the staircase the tags at x = 0 and 300 are clear of each other, but both collide with
    /// those at 150, so solving one pair can disturb another.
    /// </summary>
    public static TheoryData<string, Vector2[]> Crowds => new()
    {
        { "two leaders on one spot", [new(0f, 0f), new(0f, 0f)] },
        { "three leaders in a column", [new(0f, 0f), new(10f, 50f), new(-20f, 120f)] },
        { "a staircase crossing the screen", [new(0f, 0f), new(150f, 30f), new(300f, 60f), new(150f, 200f)] },
        { "five leaders in a knot", [new(0f, 0f), new(30f, 10f), new(-30f, 20f), new(60f, -10f), new(0f, 40f)] },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Tags_of_leaders_close_together_end_up_clear_of_each_other_and_never_below_their_leader(string crowd, Vector2[] wanted)
    {
        var spreader = new NameTagSpreader();
        Frame(spreader, wanted);

        for (var i = 0; i < wanted.Length; i++)
        {
            var at = spreader.PlacedAt(i);
            Assert.Equal(wanted[i].X, at.X);
            Assert.True(at.Y >= wanted[i].Y, $"{crowd}: tag {i} went down to {at.Y}");
            for (var j = i + 1; j < wanted.Length; j++)
                Assert.False(Overlap(at, spreader.PlacedAt(j)), $"{crowd}: tags {i} and {j} overlap at {at} and {spreader.PlacedAt(j)}");
        }
    }

    /// <summary>
    /// The closest pair is 400 apart across, twice what is needed, so the wanted places must come
    /// back unchanged.
    /// </summary>
    [Fact]
    public void Tags_far_apart_stay_where_their_leaders_are()
    {
        var spreader = new NameTagSpreader();
        Vector2[] wanted = [new(-400f, 0f), new(400f, 0f), new(0f, 600f)];

        Frame(spreader, wanted);

        for (var i = 0; i < wanted.Length; i++)
            Assert.Equal(wanted[i], spreader.PlacedAt(i));
    }

    [Fact]
    public void Two_leaders_walking_side_by_side_keep_their_tags_in_one_order_as_their_heights_waver()
    {
        var spreader = new NameTagSpreader();
        var firstOnTop = new List<bool>();
        for (var frame = 0; frame < 120; frame++)
        {
            // Heights waver by a few pixels either way, crossing each other every few frames.
            var wobble = 8f * MathF.Sin(frame * 0.9f);
            Frame(spreader, new Vector2(0f, 100f + wobble), new Vector2(20f, 100f - wobble));
            firstOnTop.Add(spreader.PlacedAt(0).Y > spreader.PlacedAt(1).Y);
        }

        Assert.Single(firstOnTop.Distinct());
    }

    [Fact]
    public void Tags_change_order_once_one_leader_is_clearly_above_the_other()
    {
        var spreader = new NameTagSpreader();
        Frame(spreader, new Vector2(0f, 0f), new Vector2(0f, 5f));
        Assert.True(spreader.PlacedAt(1).Y > spreader.PlacedAt(0).Y);

        // Leader 0 now stands two full Hysteresis margins above leader 1, so the remembered order
        // has to give way.
        Frame(spreader, new Vector2(0f, 5f + NameTagSpreader.Hysteresis * 2f), new Vector2(0f, 5f));

        Assert.True(spreader.PlacedAt(0).Y > spreader.PlacedAt(1).Y);
    }

    /// <summary>
    /// Tag 1 wants height 30 but collides with tag 0, so its place depends on the lower tag and not
    /// on its own leader, who stands still here.
    /// </summary>
    [Fact]
    public void A_tag_moves_smoothly_with_its_leader_while_stacked()
    {
        var spreader = new NameTagSpreader();
        Frame(spreader, new Vector2(0f, 0f), new Vector2(10f, 30f));
        var before = spreader.PlacedAt(1);

        Frame(spreader, new Vector2(0f, 3f), new Vector2(10f, 30f));

        // The lower leader stepped up 3 px: the tag stacked on it follows by as much, no more.
        Assert.Equal(before.Y + 3f, spreader.PlacedAt(1).Y, 3);
    }

    /// <summary>
    /// Tag 1 would need a height of 200 to clear tag 0, but its ceiling stops it at 50. The ceiling
    /// wins over the overlap.
    /// </summary>
    [Fact]
    public void A_pushed_tag_stops_at_its_ceiling_but_never_below_its_leader()
    {
        var spreader = new NameTagSpreader();
        spreader.Begin();
        spreader.Add(0, new Vector2(0f, 0f), Half, Height, Ceiling);
        spreader.Add(1, new Vector2(0f, 10f), Half, Height, ceiling: 50f);
        spreader.Spread();

        Assert.Equal(50f, spreader.PlacedAt(1).Y);
    }
}
