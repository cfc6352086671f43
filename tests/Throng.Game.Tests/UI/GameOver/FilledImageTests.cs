/*
 * Checks how a fill image finds the vertical extent of a figure in a picture and maps progress
 * onto it, so that filling begins at the feet and ends at the head. The pictures are written as
 * text and turned by BottomRowFirst into pixels whose first row is the lowest. MeasureSilhouette
 * takes such pixels and returns start and end as shares of the height. ApplyReadBack takes them
 * top row first, measures them and sets the bounds between which the mask's fill amount moves.
 */
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Tests.UI.GameOver;

public sealed class FilledImageTests : EngineFixture
{
    // Pictures are drawn top row first, as they read; '#' solid, '+' faint (under a tenth opaque), '.' empty.
    public static TheoryData<string, string[], float, float> Silhouettes => new()
    {
        {
            "a centred blob with empty rows around it",
            [
                ".......",
                "..###..",
                "..###..",
                "...#...",
                ".......",
                ".......",
                ".......",
                ".......",
            ],
            // Bottom: the empty row under the figure (row 3 of 8); top: just over it (row 7).
            3f / 8f, 7f / 8f
        },
        {
            "a ring whose middle is empty at the centre column",
            [
                ".........",
                "..#####..",
                ".##...##.",
                ".##...##.",
                "..#####..",
                ".........",
                ".........",
                ".........",
            ],
            2f / 8f, 7f / 8f
        },
        {
            "legs apart leave the centre column empty down to the feet",
            [
                ".........",
                "...###...",
                "..#####..",
                "..##.##..",
                "..#...#..",
                "..#...#..",
                ".........",
                ".........",
            ],
            1f / 8f, 7f / 8f
        },
        {
            "raised arms reach over the head",
            [
                ".#.....#.",
                ".#.###.#.",
                ".#######.",
                "...###...",
                "...#.#...",
                ".........",
                ".........",
                ".........",
            ],
            2f / 8f, 1f
        },
        {
            "a figure standing on the bottom row",
            [
                ".....",
                "..#..",
                ".###.",
                ".#.#.",
                ".#.#.",
            ],
            0f, 4f / 5f
        },
        {
            "nothing at the centre column: the rows holding anything bound it",
            [
                "..........",
                "..........",
                "..........",
                "###.......",
                "###.......",
                "##........",
                "..........",
                "..........",
            ],
            2f / 8f, 5f / 8f
        },
        {
            "a faint trace at the centre does not count as the figure",
            [
                "...+...",
                ".......",
                "..###..",
                "..###..",
                ".......",
                ".......",
            ],
            1f / 6f, 4f / 6f
        },
        {
            "an empty picture fills whole",
            [
                ".....",
                ".....",
                ".....",
            ],
            0f, 1f
        },
    };

    [Theory]
    [MemberData(nameof(Silhouettes))]
    public void The_silhouette_is_measured_from_its_lowest_to_its_highest_row(string picture, string[] rows, float start, float end)
    {
        var (w, h, pixels) = BottomRowFirst(rows);

        // Rows count from 0 at the bottom. The centred blob fills rows 4 to 6 of 8: it starts one
        // row lower, at 3/8, and ends above its top row, at 7/8. A figure on row 0 starts at 0.
        // The blob that misses the centre column fills rows 2 to 4 and starts at its lowest row
        // itself, 2/8, with no row added beneath.
        var measured = FilledImage.MeasureSilhouette(pixels, w, h);

        Assert.True(Close(start, measured.Start) && Close(end, measured.End),
            $"{picture}: expected {start}..{end}, measured {measured.Start}..{measured.End}");
    }

    [Fact]
    public void A_buffer_smaller_than_the_picture_fills_whole()
    {
        // Ten pixels cannot hold a picture of 4 by 4, so the full range comes back instead of an
        // index error.
        Assert.Equal((0f, 1f), FilledImage.MeasureSilhouette(new Color32[10], 4, 4));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(1.7f, 1f)]
    public void The_mask_fills_the_measured_extent_of_a_read_back_picture(float progress, float shareOfFigure)
    {
        // As a render target reads back: the figure sits in the top half, so it must measure high up.
        string[] topFirst =
        [
            "...",
            ".#.",
            ".#.",
            ".#.",
            "...",
            "...",
            "...",
            "...",
            "...",
            "...",
        ];
        var (w, h, bottomFirst) = BottomRowFirst(topFirst);
        // Reverses the rows again, so the buffer starts with the top one. The figure then measures
        // 0.5 to 0.9; read without turning it over, it would lie in rows 1 to 3 and measure 0 to
        // 0.4.
        var readBack = new Color32[w * h];
        for (var row = 0; row < h; row++)
            bottomFirst.AsSpan(row * w, w).CopyTo(readBack.AsSpan((h - 1 - row) * w, w));
        var (filled, mask) = NewFilledImage();

        filled.ApplyReadBack(readBack, w, h);
        filled.fillAmount = progress;
        GameLoop.Run(1);

        Assert.Equal(5f / 10f, filled.StartPercentage, 4);
        Assert.Equal(9f / 10f, filled.EndPercentage, 4);
        // The figure covers 0.4 of the height from 0.5 up, so progress 0.5 gives 0.5 + 0.5 * 0.4 =
        // 0.7. Progress outside 0 to 1 is held at the ends: -0.4 gives 0.5 and 1.7 gives 0.9.
        Assert.Equal(0.5f + shareOfFigure * 0.4f, mask.fillAmount, 4);
    }

    [Fact]
    public void Without_a_preview_the_mask_is_not_drawn_and_the_whole_height_fills()
    {
        var (filled, mask) = NewFilledImage();
        string[] figure = ["...", ".#.", "..."];
        var (w, h, pixels) = BottomRowFirst(figure);
        // Gives the image bounds to lose: this figure ends at 2/3, so an end of 1 below shows that
        // the earlier measurement was replaced.
        filled.ApplyReadBack(pixels, w, h);

        filled.SetPreview(null, null);
        filled.CalculateBounds();

        Assert.False(mask.enabled);
        Assert.Equal(0f, filled.StartPercentage);
        Assert.Equal(1f, filled.EndPercentage);
    }

    /// <summary>
    /// Builds the raw picture and the mask as children of one rect and connects them through Setup,
    /// which has to come before the tests use the component. The mask is returned as well, since
    /// its fill amount and enabled state are what the tests read.
    /// </summary>
    private static (FilledImage Filled, Image Mask) NewFilledImage()
    {
        var rect = UiFactory.CreateRect("FilledImage", null);
        var raw = UiFactory.CreateRect("Raw", rect).gameObject.AddComponent<RawImage>();
        var mask = UiFactory.CreateImage("Mask", rect, Color.white);
        var filled = rect.gameObject.AddComponent<FilledImage>();
        filled.Setup(raw, mask);
        return (filled, mask);
    }

    /// <summary>
    /// The width comes from the first line, so the lines must be equally long: a shorter one
    /// throws, and the excess of a longer one is ignored.
    /// </summary>
    private static (int W, int H, Color32[] Pixels) BottomRowFirst(string[] topFirst)
    {
        var h = topFirst.Length;
        var w = topFirst[0].Length;
        var pixels = new Color32[w * h];
        for (var line = 0; line < h; line++)
        {
            var row = h - 1 - line;
            for (var x = 0; x < w; x++)
            {
                // The faint mark has an alpha of 20 out of 255, about 0.08, which is below the
                // tenth at which a pixel counts as part of the figure.
                pixels[row * w + x] = topFirst[line][x] switch
                {
                    '#' => new Color32(40, 40, 40, 255),
                    '+' => new Color32(255, 255, 255, 20),
                    _ => new Color32(0, 0, 0, 0),
                };
            }
        }

        return (w, h, pixels);
    }

    /// <summary>
    /// The tolerance absorbs rounding in the fractions and is far smaller than one row, which is at
    /// least 1/8 of the height in these pictures.
    /// </summary>
    private static bool Close(float a, float b) => MathF.Abs(a - b) < 1e-4f;
}
