using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// The receiver of the maker's SDK: it starts the SDK when it is created, naming itself as the
/// receiver, and answers the SDK's request for the local app configuration. The configuration the
/// SDK sends back has no effect on the game.
/// </summary>
public class PelorServer : Component
{
    /// <summary>The receiver in the scene (the SDK addresses it by its object name).</summary>
    internal static PelorServer instance;

    /// <summary>The object name the SDK's messages are addressed to; it must not change.</summary>
    public const string ObjectName = "PelorServer";

    /// <summary>The game's local app configuration.</summary>
    internal static readonly Server.Data.Func LocalFunc = new() { A = 1, B = 1, C = 3, D = 3 };

    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    protected override void Awake()
    {
        instance = this;
        PelorSdk.onStart(Node.Name, "Handler");
    }

    /// <summary>
    /// Reads and writes a message like the SDK's into nothing, so the serializer has built what it
    /// needs for them before the SDK's first message (a host calls it on a worker thread at start-up:
    /// that message is answered while the loading screen is being drawn for the first time).
    /// </summary>
    public static void WarmUp()
    {
        JsonSerializer.Deserialize<Server>("{\"action\":0,\"data\":{\"calssify\":\"{}\"}}", Fields);
        JsonSerializer.Deserialize<Server.Data.Func>("{}", Fields);
        JsonSerializer.Serialize(LocalFunc, Fields);
    }

    /// <summary>One SDK message (JSON text of a <see cref="Server"/>); an unreadable one is dropped.</summary>
    public void Handler(string args)
    {
        Server server;
        try { server = JsonSerializer.Deserialize<Server>(args ?? "", Fields); }
        catch (JsonException e)
        {
            GameLog.Info("SDK message not readable: " + e.Message);
            return;
        }
        if (server == null) return;
        if (server.action == 1)
        {
            var dic = new Dictionary<string, string>
            {
                ["calssify"] = JsonSerializer.Serialize(LocalFunc, Fields),
                ["notice"] = "本地公告",
                ["adRule"] = "本地规则",
            };
            PelorSdk.initAppConfigAsyn(dic, true);
            return;
        }
        if (string.IsNullOrEmpty(server.data?.calssify)) return;
        try { JsonSerializer.Deserialize<Server.Data.Func>(server.data.calssify, Fields); }
        catch (JsonException) { }
    }
}

/// <summary>An SDK message: its kind, and the app configuration it carries.</summary>
public class Server
{
    public int action;
    public Data data;

    public class Data
    {
        public int pay;
        public int H5;
        public string notice;
        public string adRule;
        public string calssify;
        public Func func;

        public class Func
        {
            public int A;
            public int B;
            public int C;
            public int D;
        }
    }
}
