/*
 * Turns the argument list into a filled CommandLineOptions or a single error message. Parse walks
 * the arguments once from left to right, looks each up in the Specs table through Find, settles
 * its value, and lets the entry's Apply delegate convert and store it. The converters (Int,
 * NonEmpty, Preview, Png) report bad input by throwing FormatException, which Parse turns into a
 * failed result. Rules that involve two options are checked after the walk. Usage prints the same
 * table, so parsing and help share one list.
 */
using System.Globalization;
using System.Text;

namespace Throng.Desktop;

/// <summary>
/// Reads the command line from a table of options. Each option takes at most one value, written as
/// "--name value" or "--name=value"; an option may be given once. Anything unknown or malformed is an
/// error with a message naming it (the program then exits with code 2).
/// </summary>
public static class CommandLineParser
{
    public const int UsageErrorExitCode = 2;

    /// <summary>Smallest window width in pixels (also when resized).</summary>
    public const int MinWidth = 320;

    /// <summary>Smallest window height in pixels (also when resized).</summary>
    public const int MinHeight = 480;

    /// <summary>Largest window side in pixels, on both axes.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Table order is the order of the help text. A null value name marks a flag, whose delegate is
    /// handed null and ignores it. The name passed again to a converter only serves its error
    /// messages, so it has to be kept equal to the entry's own name when an option is renamed.
    /// </summary>
    private static readonly OptionSpec[] Specs =
    [
        new("--help", null, "show this help and exit", (o, _) => o.Help = true, "-h"),
        new("--headless", null, "run without a window, fixed 1/60 s steps as fast as possible", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = Int(v, "--frames", 1, int.MaxValue)),
        new("--screenshot", "FILE", "write a PNG of the last frame to FILE (with --autoplay also FILE-K-start/middle/half-time/extra-time/frenzy/frenzy-tutorial/end/ranking/death/count-up.png for game K)", (o, v) => o.Screenshot = Png(v)),
        new("--data-dir", "DIR", "keep saves and settings in DIR", (o, v) => o.DataDir = NonEmpty(v, "--data-dir")),
        new("--seed", "N", "seed the random generators (runs start alike)", (o, v) => o.Seed = Int(v, "--seed", int.MinValue, int.MaxValue)),
        new("--width", "PX", $"window width in pixels ({MinWidth} to {MaxSide}; alone, the height follows at 9:16)", (o, v) => o.Width = Int(v, "--width", MinWidth, MaxSide)),
        new("--height", "PX", $"window height in pixels ({MinHeight} to {MaxSide}; alone, the width follows at 9:16)", (o, v) => o.Height = Int(v, "--height", MinHeight, MaxSide)),
        new("--fullscreen", null, "start full screen (F11 toggles)", (o, _) => o.FullScreen = true),
        new("--msaa", null, "multisampled edges even on a software renderer (by default on, except on one)", (o, _) => o.Antialias = true),
        new("--no-msaa", null, "no multisampling, whatever the renderer", (o, _) => o.Antialias = false),
        new("--fps-cap", "N", "at most N frames a second (by default the display's refresh, vertical sync)", (o, v) => o.FpsCap = Int(v, "--fps-cap", 10, 1000)),
        new("--fps", null, "print the measured frame rate at the end", (o, _) => o.ShowFps = true),
        new("--no-frame-cap", null, "draw as fast as possible, without vertical sync or a cap (measuring)", (o, _) => o.NoFrameCap = true),
        new("--autoplay", null, "a bot plays: steers the leader and answers every screen", (o, _) => o.Autoplay = true),
        new("--games", "N", "with --autoplay: play N whole games, print one line per game, then exit", (o, v) => o.Games = Int(v, "--games", 1, 100000)),

        new("--remote-config", "FILE", "read remote configuration records from FILE (JSON) instead of remote-config.json in the data folder; either overrides the shipped configuration field by field", (o, v) => o.RemoteConfig = NonEmpty(v, "--remote-config")),
        new("--defaults", null, "leave out the shipped configuration: records start from their bare defaults (a remote configuration file still applies)", (o, _) => o.Defaults = true),
        new("--no-ads", null, "no advertisement is ever available (exercises every no-video branch)", (o, _) => o.NoAds = true),
        new("--preview", "NAME", $"show one screen over the home screen for a look or a screenshot: {string.Join(", ", PreviewScreens.Names)}", (o, v) => o.Preview = Preview(v)),
    ];

    /// <summary>Parses <paramref name="args"/>; on failure <see cref="CommandLineResult.Error"/> says what is wrong.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        // Holds table names, not what was typed, so "-h --help" counts as the same option given
        // twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only: "--seed=5" has it at index 6 and gives "--seed" and
            // "5", while "--data-dir=a=b" keeps "a=b" as the value. With "--=x" the index is 2, so
            // the text stays whole and is refused as an unknown option. Single-dash forms such as
            // "-h=1" are not split either.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            var option = Find(arg);
            if (option == null)
                return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(option.Name))
                return Fail($"option '{option.Name}' is given more than once");

            string? value = null;
            if (option.ValueName != null)
            {
                // An inline value is taken as it stands, even if it starts with dashes, so
                // "--data-dir=--x" works where "--data-dir --x" is refused for lacking a value. An
                // empty one, as in "--seed=", still counts as given and is left to the converter
                // to reject.
                if (inlineValue != null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !IsOptionLike(args[i + 1]))
                {
                    // Advances the loop's index too, so the value isn't read again as an argument
                    // of its own.
                    value = args[++i];
                }
                else
                {
                    return Fail($"option '{option.Name}' needs a value ({option.ValueName})");
                }
            }
            else if (inlineValue != null)
            {
                return Fail($"option '{option.Name}' takes no value");
            }

            // Only FormatException, the converters' signal for bad input, becomes a usage error;
            // any other exception leaves Parse.
            try
            {
                option.Apply(options, value);
            }
            catch (FormatException e)
            {
                return Fail(e.Message);
            }
        }

        // Checked after the loop so that the order of the options doesn't matter: "--games 3
        // --autoplay" is as good as the reverse.
        if (options.Games != null && !options.Autoplay)
            return Fail("option '--games' needs --autoplay");
        // Both options write Antialias, where the later one would simply win, so the clash can
        // only be seen in the set of names.
        if (seen.Contains("--msaa") && seen.Contains("--no-msaa"))
            return Fail("options '--msaa' and '--no-msaa' exclude each other");
        if (options.FpsCap != null && options.NoFrameCap)
            return Fail("options '--fps-cap' and '--no-frame-cap' exclude each other");
        return new CommandLineResult(options, null);
    }

    /// <summary>The help text listing every option.</summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Throng: gather the biggest crowd in the city.");
        sb.AppendLine();
        sb.AppendLine("Usage: dotnet run --project src/Throng.Desktop -- [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var s in Specs)
        {
            var head = s.ValueName == null ? s.Name : $"{s.Name} {s.ValueName}";
            if (s.Alias != null)
                head = $"{s.Alias}, {head}";
            // Pads to 24 columns so the descriptions line up. The longest entry, "--remote-config
            // FILE", takes 20; PadRight never cuts, so one of 24 or more would run straight into
            // its description.
            sb.Append("  ").Append(head.PadRight(24)).AppendLine(s.Help);
        }

        sb.AppendLine();
        sb.AppendLine("Controls: drag anywhere (or WASD / arrow keys / a gamepad stick) to steer; F11 toggles full screen; F12 saves a screenshot.");
        return sb.ToString();
    }

    /// <summary>
    /// Matches the full name or alias exactly, with case: abbreviations and "--Help" are not found.
    /// Returns null when nothing fits, which Parse reports.
    /// </summary>
    private static OptionSpec? Find(string name)
    {
        foreach (var s in Specs)
        {
            if (s.Name == name || s.Alias == name)
                return s;
        }

        return null;
    }

    // A value may be negative ("--seed -4"), so only "--x" and lone "-x" letters count as options.
    private static bool IsOptionLike(string s) =>
        s.StartsWith("--", StringComparison.Ordinal) || (s.Length == 2 && s[0] == '-' && char.IsLetter(s[1]));

    /// <summary>
    /// Hands back fresh options, so values stored before the error don't reach the caller.
    /// </summary>
    private static CommandLineResult Fail(string message) => new(new CommandLineOptions(), message);

    /// <summary>
    /// Accepts digits with an optional leading sign, and no spaces, separators or decimals, in the
    /// same way under every system culture. Both bounds are inclusive. For --frames, "0" parses but
    /// fails the range check, while "99999999999" overflows an int and gets the whole-number
    /// message instead.
    /// </summary>
    private static int Int(string? v, string name, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"option '{name}' needs a whole number, not '{v}'");
        if (n < min || n > max)
            throw new FormatException($"option '{name}' must be between {min} and {max}, not {n}");
        return n;
    }

    /// <summary>
    /// Rejects null, empty and all-blank text; anything else is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string? v, string name) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"option '{name}' needs a non-empty value") : v;

    /// <summary>
    /// Names are compared with case, and the error lists the accepted ones.
    /// </summary>
    private static string Preview(string? v)
    {
        var name = NonEmpty(v, "--preview");
        if (!PreviewScreens.Names.Contains(name, StringComparer.Ordinal))
            throw new FormatException($"option '--preview' takes one of {string.Join(", ", PreviewScreens.Names)}, not '{name}'");
        return name;
    }

    /// <summary>
    /// The extension may be in any case, so "Shot.PNG" passes and is returned unchanged. Only the
    /// name is checked here; the file system isn't touched.
    /// </summary>
    private static string Png(string? v)
    {
        var path = NonEmpty(v, "--screenshot");
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"option '--screenshot' writes PNG files; the name must end in .png, not '{path}'");
        return path;
    }

    /// <summary>
    /// One row of the table. ValueName both decides whether Parse demands a value and stands as the
    /// placeholder in the help; Apply may throw FormatException to refuse that value.
    /// </summary>
    private sealed record OptionSpec(string Name, string? ValueName, string Help, Action<CommandLineOptions, string?> Apply, string? Alias = null);
}
