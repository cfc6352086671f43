/*
 * Checks that flag recipes are validated, painted within their field and cached.
 * ShapeBoundsPainter stands in for the screen and records each shape's bounds and colour in paint
 * order, so the tests can compare geometry without rendering. Valid recipes come from the shipped
 * country table, while broken ones are built by hand and must fall back to FlagPainter.Neutral.
 * FlagPainter's cache is static and outlives a test, which is why the test with broken recipes
 * clears it.
 */
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Profiles;

namespace Throng.Game.Tests.Profiles;

public sealed class FlagPainterTests : EngineFixture
{
    private static readonly CountriesDataStorage Shipped = CountriesDataStorage.Load();

    /// <summary>
    /// Yields codes rather than CountryData objects, so each country becomes its own case that is
    /// named by its code.
    /// </summary>
    public static TheoryData<string> RandomizableCodes()
    {
        var data = new TheoryData<string>();
        foreach (var c in Shipped.Countries.Where(c => c.Randomizable))
            data.Add(c.Code);
        return data;
    }

    [Theory]
    [MemberData(nameof(RandomizableCodes))]
    public void Every_randomizable_flag_checks_out_and_paints_inside_its_field_in_at_least_two_colours(string code)
    {
        var country = Shipped.GetCountryData(code)!;
        Assert.Null(FlagPainter.Check(country.Flag));
        // Getting the very same object back shows that the recipe was accepted and not swapped for
        // the neutral one.
        Assert.Same(country.Flag, FlagPainter.DesignOf(country));

        // The box is square and away from the origin, so a painter that ignored the offset or
        // skipped the fitting to the flag's aspect would fail the bounds below.
        var box = new Rect(10f, 20f, 300f, 300f);
        var painter = new ShapeBoundsPainter();
        FlagPainter.Paint(painter, box, country, Color.white);
        var field = FlagPainter.Fit(box, country.Flag.Aspect);

        Assert.Equal(country.Flag.Aspect, field.width / field.height, 2);
        // The first shape is the background and has to cover the field exactly, which leaves no
        // uncovered edge.
        Assert.Equal(field, painter.Shapes[0].Bounds);
        // Allows for float rounding at the edges. A hundredth of a unit is tiny beside a field
        // fitted into a box of 300.
        const float slack = 0.01f;
        Assert.All(painter.Shapes, s =>
        {
            Assert.InRange(s.Bounds.xMin, field.xMin - slack, field.xMax + slack);
            Assert.InRange(s.Bounds.xMax, field.xMin - slack, field.xMax + slack);
            Assert.InRange(s.Bounds.yMin, field.yMin - slack, field.yMax + slack);
            Assert.InRange(s.Bounds.yMax, field.yMin - slack, field.yMax + slack);
        });
        Assert.True(painter.Shapes.Select(s => s.Colour).Distinct().Count() >= 2, $"{code} paints in one colour");
    }

    [Fact]
    public void Stripes_are_painted_from_the_top_and_a_canton_sits_in_the_top_left_corner()
    {
        var painter = new ShapeBoundsPainter();
        var design = new FlagDesign
        {
            Stripes = ["#FF0000", "#0000FF"],
            Canton = new FlagCanton { Colour = "#00FF00", Width = 0.5f, Height = 0.5f },
        };
        FlagPainter.Paint(painter, new Rect(0f, 0f, 150f, 100f), design, Color.white);

        // Background, the two stripes, the canton; y grows upward in the painter's space.
        Assert.Equal(4, painter.Shapes.Count);
        // Two stripes share a height of 100, so each gets 50. The first one listed is the top one
        // and spans y 50 to 100.
        Assert.Equal(Rect.MinMax(0f, 50f, 150f, 100f), painter.Shapes[1].Bounds);
        Assert.Equal(Color.FromBytes(255, 0, 0), painter.Shapes[1].Colour);
        // Half of 150 by 100 is 75 by 50, set against the left and top edges. The canton comes
        // after the stripes in the list, so it is painted over them.
        Assert.Equal(Rect.MinMax(0f, 50f, 75f, 100f), painter.Shapes[3].Bounds);
    }

    /// <summary>
    /// Each row spoils a single part of a default recipe, so the check has to catch that part by
    /// itself. The key only labels the case and becomes the country's name.
    /// </summary>
    public static TheoryData<string, FlagDesign> Damaged => new()
    {
        { "aspect", new FlagDesign { Aspect = 9f } },
        { "colour", new FlagDesign { Stripes = ["#FF00"] } },
        { "named colour", new FlagDesign { Background = "red" } },
        { "disc", new FlagDesign { Discs = [new FlagDisc { X = 3f }] } },
        { "star", new FlagDesign { Discs = [new FlagDisc { Points = 2 }] } },
        { "cross", new FlagDesign { Cross = new FlagCross { Width = float.NaN } } },
        { "inner", new FlagDesign { Cross = new FlagCross { InnerWidth = 0.1f } } },
        { "canton", new FlagDesign { Canton = new FlagCanton { Width = 0f } } },
        { "canton cross", new FlagDesign { Canton = new FlagCanton { Cross = new FlagCross { CentreX = -1f } } } },
        { "stripes", new FlagDesign { Stripes = [.. Enumerable.Repeat("#FFFFFF", 100)] } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_recipe_that_does_not_check_out_is_drawn_as_the_neutral_flag_with_one_warning(string what, FlagDesign design)
    {
        var warnings = new List<string>();
        Log.AddSink(Capture);
        try
        {
            var country = new CountryData { Code = "QQ", Name = what, Flag = design };
            Assert.NotNull(FlagPainter.Check(design));
            Assert.Same(FlagPainter.Neutral, FlagPainter.DesignOf(country));
            // The repeated call must give the same fallback without logging again, which the
            // single-warning check below depends on.
            Assert.Same(FlagPainter.Neutral, FlagPainter.DesignOf(country));
            Assert.Single(warnings, w => w.Contains("'QQ'", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(Capture);
            // Every row uses the code QQ, so what is remembered for one row must not reach the
            // next and swallow its warning.
            FlagPainter.ClearCache();
        }

        void Capture(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
    }

    [Fact]
    public void A_missing_country_gets_the_neutral_picture_and_each_country_keeps_one_cached_picture()
    {
        var france = Shipped.GetCountryData("FR");
        Assert.Same(FlagPainter.GetSprite(france), FlagPainter.GetSprite(Shipped.GetCountryData("fr")));
        // No country and a blank country share one neutral picture instead of each getting its
        // own.
        Assert.Same(FlagPainter.GetSprite(null), FlagPainter.GetSprite(new CountryData()));
        Assert.NotSame(FlagPainter.GetSprite(france), FlagPainter.GetSprite(null));
        Assert.Equal(2f, FlagPainter.GetSprite(Shipped.GetCountryData("GB")).aspect, 2);
    }
}
