using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The local logs of the stand-in services: one JSON object per line, appended to a file in the
/// data folder. Nothing is sent anywhere; a line that cannot be written is dropped with a warning.
/// A program run starts its files afresh with <see cref="StartRun"/>; the previous run's file is
/// kept as name.prev.jsonl (as the text log keeps log.prev.txt), so they never grow without end.
/// </summary>
public static class JsonLinesLog
{

    private static readonly JsonSerializerOptions Options = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Writes a line like the services' into nothing, so the serializer has built what it needs for
    /// them before the first real line (a host calls it on a worker thread at start-up: the first
    /// line otherwise costs the loading screen a large part of a tenth of a second).
    /// </summary>
    public static void WarmUp()
    {
        var line = new Dictionary<string, object>
        {
            ["time"] = DateTimeOffset.UnixEpoch.ToString("o", CultureInfo.InvariantCulture),
            ["kind"] = "warmUp",
            ["event"] = null,
            ["properties"] = new Dictionary<string, object>
            {
                ["kinds"] = new[] { "a" }, ["text"] = "a", ["int"] = 1, ["long"] = 1L, ["double"] = 1.5, ["float"] = 1.5f,
                ["bool"] = true, ["when"] = DateTimeOffset.UnixEpoch, ["nested"] = new Dictionary<string, object> { ["a"] = 1 },
                ["texts"] = new Dictionary<string, string> { ["a"] = "b" },
            },
        };
        JsonSerializer.Serialize(line, Options);
    }

    /// <summary>Appends a line with the runtime's wall-clock time first, then the given fields in order.</summary>
    public static void Append(GameRuntime runtime, string fileName, IEnumerable<KeyValuePair<string, object>> fields)
    {
        if (runtime == null) return;
        var line = new Dictionary<string, object>
        {
            ["time"] = runtime.Clock.Now.ToString("o", CultureInfo.InvariantCulture),
        };
        foreach (var (key, value) in fields) line[key] = value;
        string text;
        try { text = JsonSerializer.Serialize(line, Options); }
        catch (NotSupportedException e)
        {
            Log.Warning($"{fileName}: a line could not be written as JSON ({e.Message}).");
            return;
        }
        try
        {
            Directory.CreateDirectory(runtime.DataFolder);
            File.AppendAllText(Path.Combine(runtime.DataFolder, fileName), text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{fileName}: a line was not written ({e.Message}).");
        }
    }

    /// <summary>
    /// At the start of a program run: each log's lines so far become its previous-run file (replacing
    /// the one before), so the run writes a fresh file. A file that cannot be moved is kept with a warning.
    /// </summary>
    public static void StartRun(string dataFolder, params string[] fileNames)
    {
        foreach (var fileName in fileNames)
        {
            var file = Path.Combine(dataFolder, fileName);
            try
            {
                if (File.Exists(file)) File.Move(file, Path.Combine(dataFolder, PreviousName(fileName)), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{fileName}: the previous run's lines could not be moved aside ({e.Message}); this run adds to them.");
            }
        }
    }

    /// <summary>Where the previous run's lines of a log are kept: ads.jsonl -> ads.prev.jsonl.</summary>
    public static string PreviousName(string fileName) =>
        Path.GetFileNameWithoutExtension(fileName) + ".prev" + Path.GetExtension(fileName);

    /// <summary>The lines of a log as parsed JSON objects (tests and tools); none when the file is missing.</summary>
    public static List<JsonElement> Read(string dataFolder, string fileName)
    {
        var result = new List<JsonElement>();
        var file = Path.Combine(dataFolder, fileName);
        if (!File.Exists(file)) return result;
        foreach (var l in File.ReadAllLines(file))
        {
            if (string.IsNullOrWhiteSpace(l)) continue;
            using var doc = JsonDocument.Parse(l);
            result.Add(doc.RootElement.Clone());
        }
        return result;
    }
}
