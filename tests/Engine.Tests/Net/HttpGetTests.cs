/*
 * Checks that waiting on background work comes to an end: a web request completes whatever time
 * limit it is given, and a headless frame stops waiting for an operation that stays unfinished.
 * The requests go to a loopback port with no listener, so no outside server is involved.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;

namespace Engine.Tests;

public class HttpGetTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port; stopping the listener then leaves nothing to accept
    /// a connection there.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static TheoryData<string> Timeouts => new() { "max", "100 days", "zero", "negative", "tiny" };

    private static TimeSpan Timeout(string name) => name switch
    {
        "max" => TimeSpan.MaxValue,
        "100 days" => TimeSpan.FromDays(100),
        "zero" => TimeSpan.Zero,
        "negative" => TimeSpan.FromSeconds(-5),
        _ => TimeSpan.FromTicks(1),
    };

    /// <summary>A time limit the timer cannot hold once left the request never completing.</summary>
    [Theory]
    [MemberData(nameof(Timeouts))]
    public void Any_time_limit_completes_the_request_with_a_network_error(string timeout)
    {
        var op = HttpGet.Start($"http://127.0.0.1:{ClosedPort()}/", Timeout(timeout));
        // The test's own 60 second limit turns a request that hangs into a failed assertion.
        var watch = Stopwatch.StartNew();
        while (!op.IsDone && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
        Assert.True(op.IsDone, "the request never completed");
        // The failure is reported inside the result, not as an error of the operation.
        Assert.Null(op.Error);
        Assert.NotNull(op.Result.NetworkError);
        Assert.False(op.Result.IsSuccess);
    }

    private sealed class Waiter : Component { }

    [Fact]
    public void A_headless_frame_that_gives_up_waiting_says_what_it_waited_for()
    {
        using var log = new LogCapture();
        // A wait of zero seconds makes the frame give up at once.
        using var host = new HeadlessHost(null) { BackgroundWaitSeconds = 0 };
        var node = new Node("waiter");
        node.SetParent(host.Root);
        var never = new AsyncOperation<int>();
        IEnumerator Body() { yield return never; }
        node.AddComponent<Waiter>().StartRoutine(Body());
        host.Frame();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning
            && l.Message.Contains("AsyncOperation<Int32> in a routine of Waiter on 'waiter'"));
    }
}
