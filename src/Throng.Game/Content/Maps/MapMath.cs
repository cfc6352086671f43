namespace Throng.Game.Content.Maps;

/// <summary>
/// Trigonometry in degrees made only of additions, multiplications and divisions, which round the
/// same way on every machine, unlike the C runtime's sin and atan2. The generator's output goes
/// through these so a seed gives the same file everywhere. Multiples of 90° come out exact.
/// </summary>
internal static class MapMath
{
    private const double DegToRad = Math.PI / 180.0;

    public static (float Sin, float Cos) SinCosDeg(double degrees)
    {
        var d = degrees % 360.0;
        if (d < 0)
            d += 360.0;
        // Quarter turns are taken off exactly, leaving an angle within ±45°.
        var quarter = (int)Math.Floor((d + 45.0) / 90.0);
        var x = (d - quarter * 90.0) * DegToRad;
        var s = SinSeries(x);
        var c = CosSeries(x);
        return (quarter & 3) switch
        {
            0 => ((float)s, (float)c),
            1 => ((float)c, (float)-s),
            2 => ((float)-s, (float)-c),
            _ => ((float)-c, (float)s),
        };
    }

    public static float CosDeg(double degrees) => SinCosDeg(degrees).Cos;

    public static float SinDeg(double degrees) => SinCosDeg(degrees).Sin;

    /// <summary>The angle of (x, y) in degrees, counter-clockwise from +x, in (−180, 180].</summary>
    public static float Atan2Deg(double y, double x)
    {
        if (x == 0 && y == 0)
            return 0;
        var ax = Math.Abs(x);
        var ay = Math.Abs(y);
        var swap = ay > ax;
        var t = swap ? ax / ay : ay / ax;
        var a = AtanUnit(t);
        if (swap)
            a = 90.0 - a;
        if (x < 0)
            a = 180.0 - a;
        if (y < 0)
            a = -a;
        return (float)a;
    }

    // atan(t) in degrees for t in [0, 1]: above tan 22.5° it is moved below it, then a series.
    private static double AtanUnit(double t)
    {
        const double tan225 = 0.41421356237309503;
        var offset = 0.0;
        if (t > tan225)
        {
            t = (t - 1.0) / (t + 1.0);
            offset = 45.0;
        }

        var t2 = t * t;
        var term = t;
        var sum = 0.0;
        for (var n = 0; n < 24; n++)
        {
            sum += term / (2 * n + 1);
            term *= -t2;
        }

        return offset + sum / DegToRad;
    }

    private static double SinSeries(double x)
    {
        var x2 = x * x;
        var term = x;
        var sum = x;
        for (var n = 1; n < 10; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }

        return sum;
    }

    private static double CosSeries(double x)
    {
        var x2 = x * x;
        var term = 1.0;
        var sum = 1.0;
        for (var n = 1; n < 10; n++)
        {
            term *= -x2 / ((2 * n - 1) * (2 * n));
            sum += term;
        }

        return sum;
    }
}
