/*
 * Checks one ranking row on its own: medals and ordinals, colours, and the slide from its hidden
 * place. The constructor builds the whole display, ticks once and takes the first row of the end
 * screen; each test then fills that row through Set, and the last one starts its slide with Pop.
 * No game is played, so the values are handed in directly.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.UI.GameOver;
using Throng.Game.UI.Hud;

namespace Throng.Game.Tests.UI.GameOver;

public sealed class RankingRowTests : EngineFixture
{
    private static readonly Color Team = Color.FromBytes(0x3D, 0xD6, 0x8C);
    private readonly UIGameOverRankingElement _row;

    public RankingRowTests()
    {
        // The screen size is set before the display is built, so the build already sees it.
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
        var display = HudScreen.Build();
        GameLoop.Tick();
        _row = display.CurrentGameoverScreen!.goRankingElements[0];
    }

    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(1, 1, null)]
    [InlineData(2, 2, null)]
    [InlineData(3, -1, "4th")]
    [InlineData(4, -1, "5th")]
    [InlineData(7, -1, "8th")]
    [InlineData(9, -1, "10th")]
    public void The_first_three_places_wear_medals_and_the_rest_read_as_ordinals(int position, int medal, string? label)
    {
        // A row used before for another place must not keep what that place showed.
        _row.Set(12, "Other", Team, false, position < 3 ? 5 : 1);

        // The earlier call used a place of the other kind: a medal place follows position 5 with
        // its ordinal, and an ordinal place follows position 1 with its medal. Leftovers of either
        // would be caught.
        _row.Set(12, "Nova", Team, false, position);

        var r = _row.references;
        Assert.Equal(medal == 0, r.FirstPositionText!.activeSelf);
        Assert.Equal(medal == 1, r.SecondPositionText!.activeSelf);
        Assert.Equal(medal == 2, r.ThirdPositionText!.activeSelf);
        Assert.Equal(label != null, r.TextPosition!.gameObject.activeSelf);
        if (label != null)
            Assert.Equal(label, r.TextPosition.text);
        // Positions count from zero but the star table from one, hence the + 1.
        Assert.Equal(GameConstants.StarConfig.GetStarsForPosition(position + 1).ToString(), r.TextRank!.text);
        Assert.Equal(UIGameOverRankingElement.LiveBackgroundPosition, r.Background!.rectTransform.anchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_row_is_white_on_the_team_colour_and_the_others_the_reverse(bool isPlayer)
    {
        _row.Set(41, "Nova", Team, false, 4, isPlayer);

        var r = _row.references;
        // The row adds the leader to the 41 followers it is given.
        Assert.Equal("x42", r.TextMinion!.text);
        Assert.Equal("Nova", r.TextPseudo!.text);
        Assert.Equal(isPlayer ? Team : r.BackgroundColor, r.Background!.color);
        Assert.All(new Graphic[] { r.TextMinion, r.TextPseudo, r.Icon! }, g => Assert.Equal(isPlayer ? Color.white : Team, g.color));
    }

    [Fact]
    public void A_row_waits_hidden_on_the_left_and_slides_in_after_its_delay()
    {
        _row.Set(3, "Nova", Team, false, 0);
        var rect = _row.references.RectTransform!;
        Assert.Equal(UIGameOverRankingElement.inOutPositionX.X, rect.anchoredPosition.X);

        _row.Pop(0.5f);
        // At sixty frames a second, 27 frames are 0.45 s, just inside the half-second delay, so
        // the row must not have moved. Thirty more bring it to 0.95 s, by when the slide is over.
        GameLoop.Run(27);
        Assert.Equal(UIGameOverRankingElement.inOutPositionX.X, rect.anchoredPosition.X);
        GameLoop.Run(30);

        Assert.Equal(UIGameOverRankingElement.inOutPositionX.Y, rect.anchoredPosition.X, 0.5f);
    }
}
