using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// Analytics events and user properties. On the desktop nothing is sent anywhere: every call is
/// appended as one JSON line to analytics.jsonl in the data folder.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    public static void EnableAutoTrack() => Write("autoTrack", null, null);
    public static void Track(string eventName) => Write("track", eventName, null);
    public static void Track(string eventName, IReadOnlyDictionary<string, object> properties) => Write("track", eventName, properties);
    public static void TimeEvent(string eventName) => Write("timeEvent", eventName, null);
    public static void UserSet(IReadOnlyDictionary<string, object> properties) => Write("userSet", null, properties);
    public static void UserSetOnce(IReadOnlyDictionary<string, object> properties) => Write("userSetOnce", null, properties);
    public static void UserAdd(IReadOnlyDictionary<string, object> properties) => Write("userAdd", null, properties);

    private static void Write(string kind, string eventName, IReadOnlyDictionary<string, object> properties)
    {
        var runtime = GameRuntime.Current;
        if (runtime == null) return;
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = StoredTime.Format(runtime.Clock.Now),
            ["kind"] = kind,
            ["event"] = eventName,
            ["properties"] = properties,
        });
        try
        {
            Directory.CreateDirectory(runtime.DataFolder);
            File.AppendAllText(Path.Combine(runtime.DataFolder, FileName), line + "\n");
        }
        catch (IOException e)
        {
            Log.Warning($"Analytics line not written: {e.Message}");
        }
    }
}
