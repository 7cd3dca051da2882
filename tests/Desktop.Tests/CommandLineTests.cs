/*
 * Pins down how CommandLine.Parse turns arguments into options and which message it gives when it
 * refuses them. Each case is one readable line, which Split cuts into the argument array a shell
 * would pass. Good lines are compared option by option, while bad ones must throw
 * CommandLineException with the expected words in its message.
 */
using Desktop;

namespace Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The columns are data folder, screenshot file, frame count and headless seconds. An option
    /// left out reads as null, except the frame count, which is 60 even when no screenshot is asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData("", null, null, 60, null)]
    [InlineData("--data-dir /tmp/save", "/tmp/save", null, 60, null)]
    [InlineData("--data-dir=/tmp/a b", "/tmp/a b", null, 60, null)]
    [InlineData("--screenshot shot.png --frames 200", null, "shot.png", 200, null)]
    [InlineData("--frames=5 --screenshot=s.png", null, "s.png", 5, null)]
    [InlineData("--headless-seconds 2.5 --data-dir d", "d", null, 60, 2.5)]
    public void Options_are_read(string line, string dataDir, string shot, int frames, double? seconds)
    {
        var o = CommandLine.Parse(Split(line));
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(shot, o.ScreenshotFile);
        Assert.Equal(frames, o.ScreenshotFrames);
        Assert.Equal(seconds, o.HeadlessSeconds);
        Assert.False(o.ShowHelp);
    }

    [Theory]
    [InlineData("--dat-dir x", "Unknown argument '--dat-dir'")]
    [InlineData("--data-dir", "Option --data-dir needs a value.")]
    [InlineData("--data-dir --frames 3", "Option --data-dir needs a value.")]
    [InlineData("--screenshot s.png --frames 0", "--frames needs a whole number from 1 to 1000000000, not '0'.")]
    [InlineData("--screenshot s.png --frames 1000000001", "--frames needs a whole number from 1 to 1000000000, not '1000000001'.")]
    [InlineData("--screenshot s.png --frames 99999999999999999999", "from 1 to 1000000000")]
    [InlineData("--screenshot s.png --frames many", "not 'many'")]
    [InlineData("--frames 10", "--frames only goes with --screenshot FILE.")]
    [InlineData("--headless-seconds -1", "--headless-seconds needs a number of seconds from 0 to 10000000, not '-1'.")]
    [InlineData("--headless-seconds 1e300", "from 0 to 10000000, not '1e300'")]
    [InlineData("--data-dir a --data-dir b", "Option --data-dir is given more than once")]
    [InlineData("--data-dir=a --data-dir b", "Option --data-dir is given more than once")]
    [InlineData("--screenshot s.png --frames 3 --frames=4", "Option --frames is given more than once")]
    [InlineData("--headless-seconds 1 --headless-seconds 1", "Option --headless-seconds is given more than once")]
    [InlineData("--headless-seconds NaN", "not 'NaN'")]
    [InlineData("--screenshot s.png --headless-seconds 1", "cannot go with --headless-seconds")]
    public void A_bad_command_line_says_what_is_wrong(string line, string message)
    {
        // Only a part of the message has to match, so a case may give a fragment such as "not
        // 'many'".
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Split(line)));
        Assert.Contains(message, e.Message);
    }

    // Splits on spaces, except that a value after "=" runs to the next " --".
    private static string[] Split(string line)
    {
        var parts = new List<string>();
        if (line.Length == 0) return parts.ToArray();
        // The added space lets the first option match " --" too. A single dash does not split, so
        // "--headless-seconds -1" yields "--headless-seconds" and "-1".
        foreach (var chunk in (" " + line).Split(" --", StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = chunk.IndexOf('=');
            // The chunk stays whole, so "--data-dir=/tmp/a b" is one argument with its space kept.
            if (eq >= 0) { parts.Add("--" + chunk); continue; }
            var words = chunk.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            parts.Add("--" + words[0]);
            parts.AddRange(words.Skip(1));
        }
        return parts.ToArray();
    }
}
