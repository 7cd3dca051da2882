/*
 * Checks the exchange between the game and the native SDK in both directions, using the call list
 * that PelorSdk.Native records. Outgoing calls are read from that list by method name or position;
 * incoming messages are fed straight to PelorServer's Handler. A running game comes first in each
 * test.
 */
using System.Text.Json;
using Engine;
using Game;

namespace Game.Tests;

public class SdkBridgeTests
{
    [Fact]
    public void At_start_the_sdk_is_initialised_once_and_its_config_request_is_answered_with_the_local_defaults()
    {
        using var g = new EconomyGame();
        g.Host.Frames(5);
        var calls = PelorSdk.Native.Calls;
        // Single fails on a repeated call as well as on a missing one.
        var init = Assert.Single(calls, c => c.Method == "init");
        Assert.Equal(PelorServer.ObjectName, init.Args[1]);
        Assert.Equal("Handler", init.Args[2]);

        var config = Assert.Single(calls, c => c.Method == "asynInitAppConfig");
        var map = Assert.IsType<List<KeyValuePair<string, string>>>(config.Args[0]);
        Assert.Equal(new[] { "calssify", "notice", "adRule" }, map.Select(kv => kv.Key));
        Assert.Equal("{\"A\":1,\"B\":1,\"C\":3,\"D\":3}", map[0].Value);
        Assert.Equal(true, config.Args[1]);
    }

    /// <summary>
    /// Only action 1 calls back. The calssify value is itself JSON inside a string, so "{broken"
    /// sits in a valid outer message and fails only when parsed on its own.
    /// </summary>
    [Theory]
    [InlineData("{\"action\":2,\"data\":{\"calssify\":\"{\\\"A\\\":5,\\\"B\\\":1,\\\"C\\\":3,\\\"D\\\":3}\"}}", 0)]
    [InlineData("{\"action\":1}", 1)]
    [InlineData("not json", 0)]
    [InlineData("{\"action\":2}", 0)]
    [InlineData("{\"action\":3,\"data\":{\"calssify\":\"{broken\"}}", 0)]
    [InlineData("", 0)]
    public void Each_sdk_message_is_handled_alone_and_only_a_request_calls_back(string message, int calls)
    {
        using var g = new EconomyGame();
        g.Host.Frames(5);
        // Start-up has already recorded calls, so only the growth from here is compared.
        int before = PelorSdk.Native.Calls.Count;
        PelorServer.instance.Handler(message);
        Assert.Equal(calls, PelorSdk.Native.Calls.Count - before);
        // The next message is handled normally.
        PelorServer.instance.Handler("{\"action\":1}");
        Assert.Equal(calls + 1, PelorSdk.Native.Calls.Count - before);
    }

    [Fact]
    public void Absent_texts_and_maps_reach_the_native_side_as_empty_texts_and_none()
    {
        using var g = new EconomyGame();
        var calls = PelorSdk.Native.Calls;
        PelorSdk.onEventSimple(null, "open");
        PelorSdk.syncData(null);
        PelorSdk.onEventMulti("m", new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" });
        // Counting from the end relies on each of the three calls above recording exactly one
        // entry, in order.
        Assert.Equal(new object[] { "", "open" }, calls[^3].Args);
        Assert.Null(calls[^2].Args[0]);
        Assert.Equal(PelorSdk.UserClass, calls[^2].ClassName);
        // The pairs keep the order in which they were added, b before a, and are not sorted.
        Assert.Equal(new[] { "b", "a" }, ((List<KeyValuePair<string, string>>)calls[^1].Args[1]).Select(kv => kv.Key));
    }
}
