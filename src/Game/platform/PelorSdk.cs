using System.Collections;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// The bridge to the maker's SDK: one static method per native operation of its basic-service and
/// user-service classes, called by name with the arguments in a fixed order. On the desktop the
/// native classes are the local stand-in <see cref="DesktopPelorNative"/>.
/// </summary>
public class PelorSdk
{
    /// <summary>The native classes' names (deployment settings on a phone; the stand-in answers to any).</summary>
    internal const string BasicClass = "pelor.sdk.BasicService", UserClass = "pelor.sdk.UserService", PlayerClass = "engine.player.Activity";

    private static DesktopPelorNative agent, userAgent, playerAgent;

    /// <summary>The native side in use; tests put a fresh one in.</summary>
    internal static DesktopPelorNative Native = new();

    private static DesktopPelorNative getAgent() => agent ??= Native;
    private static DesktopPelorNative getUserAgent() => userAgent ??= Native;
    private static DesktopPelorNative getPlayerAgent() => playerAgent ??= Native;

    /// <summary>Forgets the cached class handles (a new game in the same process).</summary>
    internal static void Reset(DesktopPelorNative native = null)
    {
        Native = native ?? new DesktopPelorNative();
        agent = userAgent = playerAgent = null;
    }

    /// <summary>A string-to-string map for the native side, in the dictionary's order; none for none.</summary>
    private static List<KeyValuePair<string, string>> dicToMap(Dictionary<string, string> dic) =>
        dic == null ? null : dic.ToList();

    private static string S(string text) => text ?? "";

    private static object Activity => getPlayerAgent().CurrentActivity;

    private static void PelorSdk_nativeInit(string gameObject, string funcName) =>
        getAgent().CallStatic(BasicClass, "init", Activity, gameObject, funcName);

    private static void PelorSdk_nativeInitVibrator() => getAgent().CallStatic(BasicClass, "onlyInitVibrator", Activity);

    public static void onStartVibrator() => PelorSdk_nativeInitVibrator();
    public static void onStart() => onStart("", "");
    public static void onStart(string gameObject, string funcName) => PelorSdk_nativeInit(gameObject, funcName);

    public static void initAppConfigAsyn(Dictionary<string, string> args, bool requestOnce) =>
        getAgent().CallStatic(BasicClass, "asynInitAppConfig", dicToMap(args), requestOnce);
    public static string InitAppConfigSyn(Dictionary<string, string> args, bool requestOnce) =>
        getAgent().CallStatic(BasicClass, "initAppConfig", dicToMap(args), requestOnce);

    public static void onEventSimple(string module, string eventName) =>
        getAgent().CallStatic(BasicClass, "onEventSimple", S(module), S(eventName));
    public static void onEventSimple(string module, string eventName, string extraParam) =>
        getAgent().CallStatic(BasicClass, "onEventSimple", S(module), S(eventName), S(extraParam));
    public static void onEventMulti(string module, Dictionary<string, string> events) =>
        getAgent().CallStatic(BasicClass, "onEventMulti", S(module), dicToMap(events));
    public static void onEvent(string eventName, string properties) =>
        getAgent().CallStatic(BasicClass, "onEvent", S(eventName), S(properties));
    public static void onAdRequest(string module, string adType) => getAgent().CallStatic(BasicClass, "onAdRequest", S(module), S(adType));
    public static void onAdFinish(string module, string adType) => getAgent().CallStatic(BasicClass, "onAdFinish", S(module), S(adType));
    public static void onAdCancel(string module, string adType) => getAgent().CallStatic(BasicClass, "onAdCancel", S(module), S(adType));
    public static void onRecharge(string orderId, string itemId, string price, bool isSubscribe) =>
        getAgent().CallStatic(BasicClass, "onRecharge", S(orderId), S(itemId), S(price), isSubscribe);
    public static void setGamePlayerId(string gamePlayerId) => getAgent().CallStatic(BasicClass, "setGamePlayerId", S(gamePlayerId));
    public static string getAdRule() => getAgent().CallStatic(BasicClass, "getAdRule");
    public static void onTest() => getAgent().CallStatic(BasicClass, "onTest");
    public static void onDebug() => getAgent().CallStatic(BasicClass, "onDebug");
    public static void register(string userName) => getUserAgent().CallStatic(UserClass, "register", S(userName));
    public static void syncData(Dictionary<string, string> userData) => getUserAgent().CallStatic(UserClass, "syncData", dicToMap(userData));
    public static void syncTimeSlotData(Dictionary<string, string> userData) =>
        getUserAgent().CallStatic(UserClass, "syncTimeSlotData", dicToMap(userData));
    public static string rankingList(string propertyName) => getUserAgent().CallStatic(UserClass, "rankingList", S(propertyName));
    public static string turntable() => getUserAgent().CallStatic(UserClass, "turntable");
    public static string getChannel() => getAgent().CallStatic(BasicClass, "getAppChannel");
    public static void startVibration(long time) => getAgent().CallStatic(BasicClass, "startVibration", time);
    public static void startVibration(long[] pattern, int repeatCount) => getAgent().CallStatic(BasicClass, "startVibration", pattern, repeatCount);
    public static void stopVibration() => getAgent().CallStatic(BasicClass, "stopVibration");
}

/// <summary>
/// The desktop's stand-in for the maker's native classes: it records every call and, like the SDK,
/// asks the game for its local configuration after "init" and acknowledges it with that configuration,
/// each reply a JSON message delivered to the receiver in a later frame.
/// </summary>
public class DesktopPelorNative
{
    public readonly record struct Call(string ClassName, string Method, object[] Args);

    public readonly List<Call> Calls = new();

    /// <summary>The receiver the SDK addresses (object name and method), set by "init".</summary>
    private string receiver;

    public object CurrentActivity { get; } = "desktop";

    public string CallStatic(string className, string method, params object[] args)
    {
        Calls.Add(new Call(className, method, args));
        switch (method)
        {
            case "init":
                receiver = args.Length > 1 ? args[1] as string : null;
                Send("{\"action\":1}");
                break;
            case "asynInitAppConfig":
                var map = args.Length > 0 ? args[0] as List<KeyValuePair<string, string>> : null;
                string calssify = map?.FirstOrDefault(kv => kv.Key == "calssify").Value ?? "";
                Send(JsonSerializer.Serialize(new Dictionary<string, object>
                {
                    ["action"] = 2,
                    ["data"] = new Dictionary<string, object> { ["pay"] = 0, ["H5"] = 0, ["calssify"] = calssify },
                }));
                break;
            case "getAppChannel":
                return "desktop";
        }
        return null;
    }

    private void Send(string message)
    {
        if (string.IsNullOrEmpty(receiver) || Controller.instance == null) return;
        Controller.instance.StartCoroutine(Deliver(message));
    }

    private static IEnumerator Deliver(string message)
    {
        yield return null;
        PelorServer.instance?.Handler(message);
    }
}
