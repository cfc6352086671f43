/*
 * Checks that the margins kept for edge pointers scale with screen height over 1920, and that the
 * bottom one (Y) grows while the publisher shows its banner.
 */
using System.Numerics;
using Throng.Game.Publisher;
using Throng.Game.Tests.Publisher;
using Throng.Game.UI.Hud;

namespace Throng.Game.Tests.Hud;

public sealed class ScreenMarginsTests : DataFolderFixture
{
    /// <summary>
    /// The landscape row scales by height, not width: 300 * 1080 / 1920 = 168.75.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, false, 150f)]
    [InlineData(1080f, 1920f, true, 300f)]
    [InlineData(540f, 960f, true, 150f)]
    [InlineData(1920f, 1080f, true, 168.75f)]
    public void Edge_pointers_keep_clear_of_the_advert_banner_while_it_is_shown(float width, float height, bool banner, float bottom)
    {
        var publisher = NewPublisher();
        PublisherServices.Install(publisher);
        if (banner)
            publisher.ShowBanner();

        var margins = ScreenMargins.ForPointers(new Vector2(width, height));

        Assert.Equal(bottom, margins.Y, 2);
        Assert.Equal(ScreenMargins.Edge.W * height / 1920f, margins.W, 2);
    }
}
