using Engine;

namespace Game;

/// <summary>
/// Analytics events and user properties. On the desktop nothing is sent anywhere: every call is
/// appended as one JSON line to analytics.jsonl in the data folder.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The kinds of automatic event the SDK can track by itself.</summary>
    public static readonly string[] AllAutoTrackKinds = { "appStart", "appEnd", "appCrash", "appInstall" };

    public static void EnableAutoTrack() => EnableAutoTrack(AllAutoTrackKinds);
    public static void EnableAutoTrack(params string[] kinds) =>
        Write("autoTrack", null, new Dictionary<string, object> { ["kinds"] = kinds });
    public static void Track(string eventName) => Write("track", eventName, null);
    public static void Track(string eventName, IReadOnlyDictionary<string, object> properties) => Write("track", eventName, properties);
    public static void TimeEvent(string eventName) => Write("timeEvent", eventName, null);
    public static void UserSet(IReadOnlyDictionary<string, object> properties) => Write("userSet", null, properties);
    public static void UserSetOnce(IReadOnlyDictionary<string, object> properties) => Write("userSetOnce", null, properties);
    public static void UserAdd(IReadOnlyDictionary<string, object> properties) => Write("userAdd", null, properties);
    public static void UserAdd(string property, double amount) => UserAdd(new Dictionary<string, object> { [property] = amount });

    private static void Write(string kind, string eventName, IReadOnlyDictionary<string, object> properties) =>
        JsonLinesLog.Append(GameRuntime.Current, FileName, new KeyValuePair<string, object>[]
        {
            new("kind", kind),
            new("event", eventName),
            new("properties", properties),
        });
}
