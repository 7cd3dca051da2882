using System.Text.Json;
using Engine;

namespace Game.Tests;

/// <summary>Reads what the stand-in services wrote to their local logs.</summary>
public static class ServiceLogs
{
    /// <summary>Names of the attribution events sent, in order.</summary>
    public static List<string> AttributionEvents(string dataFolder) =>
        JsonLinesLog.Read(dataFolder, DesktopAttribution.FileName)
            .Where(l => l.GetProperty("call").GetString() == "trackEvent")
            .Select(l => l.GetProperty("event").GetString())
            .ToList();

    /// <summary>The values of each attribution event with the given name, in order.</summary>
    public static List<Dictionary<string, string>> AttributionValues(string dataFolder, string eventName) =>
        JsonLinesLog.Read(dataFolder, DesktopAttribution.FileName)
            .Where(l => l.GetProperty("call").GetString() == "trackEvent" && l.GetProperty("event").GetString() == eventName)
            .Select(l => l.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()))
            .ToList();

    /// <summary>The analytics lines as (kind, event, properties).</summary>
    public static List<(string Kind, string Event, JsonElement Properties)> Analytics(string dataFolder) =>
        JsonLinesLog.Read(dataFolder, Game.Analytics.FileName)
            .Select(l => (l.GetProperty("kind").GetString(),
                          l.GetProperty("event").ValueKind == JsonValueKind.String ? l.GetProperty("event").GetString() : null,
                          l.GetProperty("properties")))
            .ToList();

    public static List<string> TrackedEvents(string dataFolder) =>
        Analytics(dataFolder).Where(a => a.Kind == "track").Select(a => a.Event).ToList();

    /// <summary>The ad network's calls, in order.</summary>
    public static List<string> AdCalls(string dataFolder) =>
        JsonLinesLog.Read(dataFolder, DesktopAdNetwork.FileName).Select(l => l.GetProperty("call").GetString()).ToList();

    /// <summary>Every label text under a node, active ones only.</summary>
    public static IEnumerable<string> VisibleTexts(Node root) =>
        root.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text);

    /// <summary>Runs until the loading screen has gone.</summary>
    public static void FinishLoading(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => host.Root.TryFind("loadingPanel(Clone)") == null, 10), "the loading screen never left");
    }
}
