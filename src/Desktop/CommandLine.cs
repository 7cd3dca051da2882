using System.Globalization;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public string DataDir { get; set; }
    public string ScreenshotFile { get; set; }
    public int ScreenshotFrames { get; set; } = 60;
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
    public const string Usage =
        "Usage: IdleTycoon [options]\n" +
        "\n" +
        "  --data-dir DIR           keep the save, settings and logs in DIR\n" +
        "                           (default: the per-user application data folder, IdleTycoon)\n" +
        "  --screenshot FILE        draw some frames in the window, save the last one as a PNG, exit\n" +
        "  --frames N               how many frames to draw before the screenshot (default 60)\n" +
        "  --headless-seconds S     run S seconds of game time without a window, then exit\n" +
        "  --help                   show this text\n";

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg, inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"Option {name} needs a value.");
                return args[++i];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                case "-?":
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
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new CommandLineException($"--frames needs a whole number of at least 1, not '{v}'.");
                    o.ScreenshotFrames = n;
                    framesGiven = true;
                    break;
                }
                case "--headless-seconds":
                {
                    var v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                        throw new CommandLineException($"--headless-seconds needs a number of seconds (0 or more), not '{v}'.");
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

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"Option {name} needs a value.") : value;
}
