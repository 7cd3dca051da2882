/*
 * Turns the argument list into a DesktopOptions, or throws a CommandLineException whose message
 * names the problem. Parse walks the arguments once, checking each value as it is read, and tests
 * combinations of options only after the loop, so their order does not matter. Options not given
 * keep their defaults.
 */
using System.Globalization;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public string DataDir { get; set; }
    public string ScreenshotFile { get; set; }
    public int ScreenshotFrames { get; set; } = 60;
    /// <summary>
    /// Null means no headless run was asked for; 0 is a valid length, so the two must stay
    /// distinct.
    /// </summary>
    public double? HeadlessSeconds { get; set; }
    public bool ShowHelp { get; set; }
}

/// <summary>A command line the program cannot run with; the message says what is wrong.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

public static class CommandLine
{
    /// <summary>
    /// The limits and the default of 60 are typed into this text by hand; change them together with
    /// MaxFrames, MaxHeadlessSeconds and ScreenshotFrames.
    /// </summary>
    public const string Usage =
        "Usage: IdleTycoon [options]\n" +
        "\n" +
        "  --data-dir DIR           keep the save, settings and logs in DIR\n" +
        "                           (default: the per-user application data folder, IdleTycoon)\n" +
        "  --screenshot FILE        draw some frames in the window, save the last one as a PNG, exit\n" +
        "  --frames N               how many frames to draw before the screenshot (1 to 1000000000, default 60)\n" +
        "  --headless-seconds S     run S seconds of game time (0 to 10000000) without a window, then exit\n" +
        "  --help                   show this text\n";

    /// <summary>The most frames a screenshot run may draw first.</summary>
    public const int MaxFrames = 1_000_000_000;

    /// <summary>The most game seconds a headless run may take (about 115 days).</summary>
    public const double MaxHeadlessSeconds = 10_000_000;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // ScreenshotFrames is 60 by default, so its value alone cannot show whether --frames was
        // given.
        bool framesGiven = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg, inlineValue = null;
            int eq = arg.IndexOf('=');
            // "--frames=30" has its '=' at index 8 and splits into "--frames" and "30". "--=x" has
            // it at 2, stays whole and ends as an unknown argument.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Taking the value from the next argument moves i past it, so call this at most once
            // per option. A separate value may not start with "--", which would be the next
            // option; the "--name=value" form can carry one that does.
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"Option {name} needs a value.");
                return args[++i];
            }

            // The short forms count as --help, so "-h --help" is refused as a repeat.
            string canonical = name is "-h" or "-?" ? "--help" : name;
            if (canonical.StartsWith('-') && !seen.Add(canonical))
                throw new CommandLineException($"Option {canonical} is given more than once; give it once.");

            switch (name)
            {
                case "--help":
                case "-h":
                case "-?":
                    // Parsing goes on after this, so a bad argument elsewhere still throws even
                    // when help was asked for.
                    o.ShowHelp = true;
                    break;
                case "--data-dir":
                    o.DataDir = NonEmpty(name, Value());
                    break;
                case "--screenshot":
                    o.ScreenshotFile = NonEmpty(name, Value());
                    break;
                case "--frames":
                {
                    var v = Value();
                    // Parsing as long lets 3000000000 reach the range check instead of overflowing
                    // an int; MaxFrames fits in an int, so the cast below loses nothing.
                    if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1 || n > MaxFrames)
                        throw new CommandLineException($"--frames needs a whole number from 1 to {MaxFrames}, not '{v}'.");
                    o.ScreenshotFrames = (int)n;
                    framesGiven = true;
                    break;
                }
                case "--headless-seconds":
                {
                    var v = Value();
                    // NaN makes both range comparisons false, so only the IsFinite test rejects
                    // it.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0 || s > MaxHeadlessSeconds)
                        throw new CommandLineException($"--headless-seconds needs a number of seconds from 0 to {MaxHeadlessSeconds}, not '{v}'.");
                    o.HeadlessSeconds = s;
                    break;
                }
                default:
                    throw new CommandLineException($"Unknown argument '{arg}'.");
            }
        }

        if (framesGiven && o.ScreenshotFile == null)
            throw new CommandLineException("--frames only goes with --screenshot FILE.");
        if (o.ScreenshotFile != null && o.HeadlessSeconds != null)
            throw new CommandLineException("--screenshot needs the window; it cannot go with --headless-seconds.");
        return o;
    }

    /// <summary>
    /// Catches "--data-dir=" and blank values, which Value() returns without complaint.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"Option {name} needs a value.") : value;
}
