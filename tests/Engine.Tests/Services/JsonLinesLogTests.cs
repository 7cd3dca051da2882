/*
 * Checks that a JSON lines log keeps exactly two runs, the current one and the one before it. Run
 * imitates one run of the game: StartRun first moves the old log aside, then a host appends tagged
 * lines; Tags reads the tags back from either log.
 */
namespace Engine.Tests;

public class JsonLinesLogTests
{
    [Theory]
    [InlineData(DesktopAdNetwork.FileName, "ads.prev.jsonl")]
    [InlineData(DesktopAttribution.FileName, "attribution.prev.jsonl")]
    [InlineData("analytics.jsonl", "analytics.prev.jsonl")]
    public void Each_run_starts_its_log_afresh_and_keeps_only_the_previous_run(string fileName, string previous)
    {
        Assert.Equal(previous, JsonLinesLog.PreviousName(fileName));
        using var dir = new TempFolder();
        void Run(string tag, int lines)
        {
            JsonLinesLog.StartRun(dir.Path, fileName);
            using var host = new HeadlessHost(null, new HeadlessOptions { DataFolder = dir.Path });
            for (int i = 0; i < lines; i++)
                JsonLinesLog.Append(host.Runtime, fileName, new KeyValuePair<string, object>[] { new("run", tag) });
        }
        string[] Tags(string name) => JsonLinesLog.Read(dir.Path, name).Select(e => e.GetProperty("run").GetString()).ToArray();

        Run("first", 3);
        Assert.Equal(new[] { "first", "first", "first" }, Tags(fileName));
        Run("second", 2);
        Assert.Equal(new[] { "second", "second" }, Tags(fileName));
        Assert.Equal(new[] { "first", "first", "first" }, Tags(previous));
        Run("third", 1);
        // StartRun alone does the rotation: "third" moves to the previous log and replaces "first"
        // or "second" there, while the current log reads as empty.
        Run("fourth", 0); // a run that writes nothing still starts afresh
        Assert.Empty(Tags(fileName));
        Assert.Equal(new[] { "third" }, Tags(previous));
    }
}
