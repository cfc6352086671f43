/*
 * Checks the marker that shows a crowd's count, rank, colour and name on the HUD. The constructor
 * sets the screen size, makes a marker from the HUD's template under a canvas and runs one frame;
 * the tests then call the setters and read the marker's references. Many parts come in an inside
 * and an outside version, which must agree. SetMinionCount takes the followers and the distance,
 * and from them come the labels, pill, marker size and edge-count scale.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.UI;
using Throng.Game.UI;
using Throng.Game.UI.Hud;

namespace Throng.Game.Tests.Hud;

public sealed class ArrowheadTests : EngineFixture
{
    private readonly UIArrowhead _marker;

    public ArrowheadTests()
    {
        // Set before the canvas and marker are made, because the expected marker scales hold for
        // this height.
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
        var canvas = UiFactory.CreateCanvas("Markers");
        _marker = HudScreen.ArrowheadTemplate.Instantiate(canvas.transform).GetComponent<UIArrowhead>()!;
        GameLoop.Tick();
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for goes by.
    /// </summary>
    private static void RunSeconds(float seconds) => GameLoop.Run((int)MathF.Ceiling(seconds / GameLoop.FixedFrameStep));

    /// <summary>
    /// The pill is picked by the followers alone, while the label adds the leader: 9 followers read
    /// 10 but keep the one-digit pill, and 99 read 100 on the two-digit one. The digits value is an
    /// index into the sprite and width tables, so 0 means one digit; 25000 shares index 3 with
    /// 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1")]
    [InlineData(9, 0, "10")]
    [InlineData(10, 1, "11")]
    [InlineData(99, 1, "100")]
    [InlineData(100, 2, "101")]
    [InlineData(999, 2, "1000")]
    [InlineData(1000, 3, "1001")]
    [InlineData(25000, 3, "25001")]
    public void The_count_pill_fits_the_followers_digits_and_the_label_counts_the_leader_too(int followers, int digits, string shown)
    {
        _marker.SetMinionCount(followers, 0f);

        var r = _marker.references;
        foreach (var pill in new[] { r.InsideCountBackground!, r.OutsideCountBackground! })
        {
            Assert.Same(HudSprites.Get(HudSprites.CountBackgroundNames[digits]), pill.sprite);
            Assert.Equal(HudSprites.CountBackgroundWidths[digits], pill.rectTransform.sizeDelta.X);
        }

        Assert.Equal(shown, r.InsideCount!.text);
        Assert.Equal(shown, r.OutsideCount!.text);
    }

    /// <summary>
    /// Below 70 the scale is 1, from 70 it is 0.8 and from 100 it is 0.7, each limit belonging to
    /// the farther band. The sign is ignored, so -150 counts as 150.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(69.9f, 1f)]
    [InlineData(70f, 0.8f)]
    [InlineData(99.9f, 0.8f)]
    [InlineData(100f, 0.7f)]
    [InlineData(-150f, 0.7f)]
    public void The_edge_count_shrinks_with_the_distance_to_the_player(float distance, float scale)
    {
        // The scale eases towards its band, so frames must pass before the end value can be read.
        // Repeating the call with the same distance must not start the easing again, or it would
        // not arrive.
        for (var i = 0; i < 70; i++)
        {
            _marker.SetMinionCount(4, distance);
            GameLoop.Tick();
        }

        Assert.Equal(scale, _marker.references.OutsideCountGroup!.transform.localScale.X, 4);
    }

    [Fact]
    public void A_new_distance_band_eases_the_edge_count_over_a_second()
    {
        _marker.SetMinionCount(4, 10f);
        _marker.SetMinionCount(4, 120f);
        var group = _marker.references.OutsideCountGroup!.transform;

        RunSeconds(0.5f);
        // Halfway in time, an even change from 1 to 0.7 would stand at 0.85. The range allows that
        // or a curve further along, but neither a jump to the end nor no change at all.
        Assert.InRange(group.localScale.X, 0.71f, 0.85f);
        RunSeconds(0.6f);
        Assert.Equal(0.7f, group.localScale.X, 4);
    }

    /// <summary>
    /// The scale runs evenly from 0.5 with no followers to 1 at a thousand, so 500 give 0.75.
    /// Counts outside that range are held to its ends.
    /// </summary>
    [Theory]
    [InlineData(-5, 0.5f)]
    [InlineData(0, 0.5f)]
    [InlineData(500, 0.75f)]
    [InlineData(1000, 1f)]
    [InlineData(5000, 1f)]
    public void Markers_grow_with_their_crowd_up_to_a_thousand(int followers, float scale)
    {
        _marker.SetMinionCount(followers, 0f);

        // A 1920-pixel-high screen: the marker's screen share is the scale itself.
        Assert.Equal(scale, _marker.references.Inside!.transform.localScale.X, 4);
        Assert.Equal(scale, _marker.references.Outside!.transform.localScale.X, 4);
    }

    /// <summary>
    /// Ranks count from zero, so 0 to 2 are the three biggest crowds; -1 hides the crown just as 3
    /// does.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void Only_the_three_biggest_crowds_wear_a_rank_crown(int rank, bool shown)
    {
        _marker.SetRankImage(rank);

        var r = _marker.references;
        Assert.Equal(shown, r.InsideRank!.gameObject.activeSelf);
        Assert.Equal(shown, r.OutsideRank!.gameObject.activeSelf);
        if (shown)
        {
            // Compared only when shown, because a rank of -1 is no valid index into the sprites.
            Assert.Same(r.ranks[rank], r.InsideRank.sprite);
            Assert.Same(r.ranks[rank], r.OutsideRank.sprite);
        }
    }

    [Fact]
    public void Count_labels_are_written_only_when_the_count_changes()
    {
        _marker.SetMinionCount(5, 0f);
        var label = _marker.references.InsideCount!;
        // Writing over the label by hand makes any later write visible: the same count leaves this
        // text alone, and 6 followers replace it with 7, the leader included.
        label.text = "untouched";

        _marker.SetMinionCount(5, 0f);
        Assert.Equal("untouched", label.text);

        _marker.SetMinionCount(6, 0f);
        Assert.Equal("7", label.text);
    }

    /// <summary>
    /// An arrow at -112 must put the crown at a positive x, and the other way round. The counts
    /// cover pills of several widths, and the row with distance 150 covers one whose group has
    /// shrunk to 0.7.
    /// </summary>
    [Theory]
    [InlineData(-112f, 3, 0f)]
    [InlineData(112f, 3, 0f)]
    [InlineData(-112f, 150, 0f)]
    [InlineData(112f, 4000, 0f)]
    [InlineData(-112f, 4000, 150f)]
    public void The_edge_rank_crown_sits_on_the_end_of_its_pill_away_from_the_arrow(float arrowX, int followers, float distance)
    {
        var r = _marker.references;
        r.Outside!.SetActive(true);
        // The arrow is moved before the count is set, since the crown's side follows from the
        // arrow's x.
        r.OutsideArrow!.rectTransform.anchoredPosition = new Vector2(arrowX, 0f);

        // Long enough for the edge count to finish shrinking with the distance.
        for (var i = 0; i < 70; i++)
        {
            _marker.SetMinionCount(followers, distance);
            GameLoop.Tick();
        }

        var rankX = r.OutsideRank!.rectTransform.anchoredPosition.X;
        Assert.Equal(MathF.Sign(-arrowX), MathF.Sign(rankX));
        // Its centre is past the pill's end, but the crown still overlaps the pill: it sits on it, not beside it.
        var pillHalf = r.OutsideCountBackground!.rectTransform.sizeDelta.X * 0.5f * r.OutsideCountGroup!.transform.localScale.X;
        var crownHalf = r.OutsideRank.rectTransform.sizeDelta.X * 0.5f;
        // The pill's half width is scaled because the pill shrinks with its group, whereas the
        // crown keeps its size. The upper bound lies one unit short of the point where the two
        // would only touch.
        Assert.InRange(MathF.Abs(rankX), pillHalf, pillHalf + crownHalf - 1f);
    }

    [Fact]
    public void Colour_tints_the_arrows_pills_and_name()
    {
        var colour = new Color(0.2f, 0.8f, 0.3f);

        _marker.SetColor(colour);

        var r = _marker.references;
        Assert.All(new Graphic[] { r.InsideArrow!, r.Name!, r.InsideCountBackground!, r.OutsideArrow!, r.OutsideCountBackground! },
            g => Assert.Equal(colour, g.color));
    }

    [Fact]
    public void A_chinese_name_is_drawn_larger()
    {
        // The language is static and outlives the test, so the old one is put back even when an
        // assertion fails.
        var before = Localization.CurrentLanguage;
        try
        {
            Localization.CurrentLanguage = "English";
            _marker.SetPlayerName("Ava");
            // Checked in English first, to show that the larger size is not simply the label's
            // normal one.
            Assert.NotEqual(UIArrowhead.ChineseNameFontSize, _marker.references.Name!.fontSize);

            Localization.CurrentLanguage = "Chinese";
            _marker.SetPlayerName("小龙");
            Assert.Equal("小龙", _marker.references.Name.text);
            Assert.Equal(UIArrowhead.ChineseNameFontSize, _marker.references.Name.fontSize);
        }
        finally
        {
            Localization.CurrentLanguage = before;
        }
    }
}
