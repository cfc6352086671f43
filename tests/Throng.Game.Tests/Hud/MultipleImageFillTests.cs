/*
 * Checks MultipleImageFill, which spreads one fill amount from 0 to 1 over a row of images, adds a
 * tier at a time and blinks them. NewBar builds each bar with its images, and tests compare the
 * fillAmount or colour of the images with what was asked of the bar. Only blinking needs the game
 * loop to run.
 */
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.UI;

namespace Throng.Game.Tests.Hud;

public sealed class MultipleImageFillTests : EngineFixture
{
    private static (MultipleImageFill Bar, List<Image> Images) NewBar(int images)
    {
        // Stays inactive until Images is assigned, so the bar does not wake up without its list.
        var go = new GameObject("Bar", active: false);
        var list = new List<Image>();
        for (var i = 0; i < images; i++)
        {
            var image = UiFactory.CreateImage("Tier" + i, go.transform, Color.white);
            image.type = ImageType.Filled;
            list.Add(image);
        }

        var bar = go.AddComponent<MultipleImageFill>();
        bar.Images = list;
        go.SetActive(true);
        return (bar, list);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0.5f, 0f)]
    [InlineData(0.9f, 1f, 1f, 0.7f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1.5f, 1f, 1f, 1f)]
    [InlineData(-2f, 0f, 0f, 0f)]
    public void Images_fill_one_after_the_other(float amount, float first, float second, float third)
    {
        var (bar, images) = NewBar(3);

        // Each image takes an equal share: 0.9 * 3 = 2.7 fills two images and 0.7 of the third.
        // Values outside 0 to 1 are clamped, in the getter too.
        bar.FillAmount = amount;

        Assert.Equal(first, images[0].fillAmount, 3);
        Assert.Equal(second, images[1].fillAmount, 3);
        Assert.Equal(third, images[2].fillAmount, 3);
        Assert.Equal(Math.Clamp(amount, 0f, 1f), bar.FillAmount, 5);
    }

    [Fact]
    public void Each_tier_fills_exactly_one_more_image()
    {
        var (bar, images) = NewBar(3);

        // A tier is worth one image, a third of this bar, and the result tells whether it was
        // added.
        Assert.True(bar.AddTier());
        Assert.Equal(new[] { 1f, 0f, 0f }, images.Select(i => i.fillAmount));
        Assert.True(bar.AddTier());
        Assert.Equal(new[] { 1f, 1f, 0f }, images.Select(i => i.fillAmount));
        Assert.True(bar.AddTier());
        Assert.Equal(new[] { 1f, 1f, 1f }, images.Select(i => i.fillAmount));
    }

    [Fact]
    public void A_bar_without_images_refuses_tiers_and_ignores_fills()
    {
        var (bar, _) = NewBar(0);

        Assert.False(bar.AddTier());
        // With no images there is nothing to divide the amount over, so the bar must stay at 0 and
        // not throw.
        bar.SetFillAmount(0.6f);
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void Blinking_flashes_white_and_returns_to_each_images_colour_even_when_blinked_again()
    {
        var (bar, images) = NewBar(2);
        var orange = new Color(1f, 0.5f, 0.1f);
        bar.SetColor(orange);

        bar.Blink(1f);
        Assert.All(images, i => Assert.Equal(Color.white, i.color));
        GameLoop.Run(20);
        // Comes while the first blink is still running and the images are not orange. Taking their
        // colour at this moment as the one to return to would leave them pale.
        bar.Blink(1f);
        GameLoop.Run(70);

        Assert.All(images, i => Assert.Equal(orange, i.color));
    }
}
