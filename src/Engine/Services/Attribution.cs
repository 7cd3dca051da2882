namespace Engine;

/// <summary>What the game uses of an install-attribution SDK.</summary>
public interface IAttributionSdk
{
    void SetDevKey(string devKey);
    void SetCollectImei(bool collect);
    void SetCollectAndroidId(bool collect);
    void SetAppId(string appId);
    void Init(string devKey);
    /// <summary>A named event with text values; returns at once.</summary>
    void TrackEvent(string name, IReadOnlyDictionary<string, string> values);
}

/// <summary>The SDK's own standard event and parameter names.</summary>
public static class AttributionNames
{
    public const string LevelAchieved = "level_achieved";
    public const string Level = "level";
    public const string Purchase = "purchase";
    public const string Currency = "currency";
    public const string Revenue = "revenue";
    public const string ContentType = "content_type";
    public const string ContentId = "content_id";
}

/// <summary>The desktop's attribution SDK: events go to <see cref="FileName"/> in the data folder, nowhere else.</summary>
public sealed class DesktopAttribution : IAttributionSdk
{
    public const string FileName = "attribution.jsonl";

    private readonly GameRuntime _runtime;

    public DesktopAttribution(GameRuntime runtime) { _runtime = runtime; }

    public bool Initialised { get; private set; }

    // The developer key is an account setting; it is never written to the log.
    public void SetDevKey(string devKey) => Write("setDevKey");
    public void SetCollectImei(bool collect) => Write("setCollectImei", ("value", collect));
    public void SetCollectAndroidId(bool collect) => Write("setCollectAndroidId", ("value", collect));
    public void SetAppId(string appId) => Write("setAppId", ("value", appId));

    public void Init(string devKey)
    {
        Initialised = true;
        Write("init");
    }

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values) =>
        Write("trackEvent", ("event", name), ("values", values));

    private void Write(string call, params (string Key, object Value)[] extra)
    {
        var fields = new List<KeyValuePair<string, object>> { new("call", call) };
        foreach (var (k, v) in extra) fields.Add(new(k, v));
        JsonLinesLog.Append(_runtime, FileName, fields);
    }
}
