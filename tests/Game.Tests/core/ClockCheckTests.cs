/*
 * Checks how the model fetches a server time over HTTP, compares it with the device clock and
 * schedules its next run. TimeServer answers on a loopback port with what the test's responder
 * returns, BootWithServer points the game's settings at it, and TickUntil turns frames while the
 * reply travels. Two clocks are in play: the game's, which host.Seconds moves, and real time, in
 * which the socket work happens. Progress is followed through clockChecksFinished and the server's
 * request count, while the later tests call the model's static time functions without a network.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The network clock check against a real HTTP server on loopback.</summary>
public class ClockCheckTests
{
    /// <summary>A minimal HTTP server: each request gets the answer the test's responder gives, or none at all.</summary>
    private sealed class TimeServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which is known only once the listener has
        /// started; Url reads it from there.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly Func<Answer> responder;
        /// <summary>
        /// Written by pool threads and read by the test thread, hence the Interlocked increment and
        /// the Volatile read.
        /// </summary>
        private int requests;

        /// <summary>
        /// A null Date leaves the header out. With Hang set, Status and Body are ignored and the
        /// connection stays open in silence until the server is disposed.
        /// </summary>
        public sealed record Answer(int Status, string Body, DateTimeOffset? Date = null, bool Hang = false);

        public TimeServer(Func<Answer> responder)
        {
            this.responder = responder;
            listener.Start();
            _ = Task.Run(Serve);
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/cgi-bin/gts/time5a.pr?a=1";
        public int Requests => Volatile.Read(ref requests);

        private async Task Serve()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                // Each connection gets its own task, so a hanging answer does not keep the loop
                // from accepting the next one.
                _ = Task.Run(() => Handle(client));
            }
        }

        private async Task Handle(TcpClient client)
        {
            using (client)
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var head = new StringBuilder();
                // A request can arrive in several pieces, so the blank line that ends the headers
                // is searched in all the text so far, not just in the latest piece.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n;
                    try { n = await stream.ReadAsync(buffer, stop.Token); } catch (Exception) { return; }
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // Counted before the responder is asked, so a request that is left hanging counts
                // too.
                Interlocked.Increment(ref requests);
                var answer = responder();
                if (answer.Hang)
                {
                    try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
                    return;
                }
                byte[] body = Encoding.UTF8.GetBytes(answer.Body);
                var text = new StringBuilder($"HTTP/1.1 {answer.Status} X\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n");
                // The "r" format converts to UTC and keeps whole seconds only, so the header cases
                // use differences well away from the one-hour limit.
                if (answer.Date is { } date) text.Append("Date: ").Append(date.ToString("r")).Append("\r\n");
                text.Append("\r\n");
                try
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()));
                    await stream.WriteAsync(body);
                }
                catch (IOException) { }
            }
        }

        public void Dispose()
        {
            // Cancelling ends the accept loop, pending reads and hanging answers, which all wait
            // on this token.
            stop.Cancel();
            listener.Stop();
        }
    }

    /// <summary>A normal answer gets a generous limit so a slow machine is no timeout; the hang case a short one.</summary>
    private static HeadlessHost BootWithServer(TimeServer server, float timeoutSeconds = 10f) =>
        GameFixture.Boot(new HeadlessOptions
        {
            Services = new ServiceSettings { AdSeconds = 0, TimeCheckEnabled = true, TimeCheckUrl = server.Url, TimeCheckTimeoutSeconds = timeoutSeconds },
        });

    /// <summary>Ticks frames without moving the wall clock until the condition holds (the answer takes real time).</summary>
    private static void TickUntil(HeadlessHost host, Func<bool> condition, double realSeconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // Measured in real time because the game clock stands still here; a check that never
            // ends fails the test instead of blocking it.
            Assert.True(watch.Elapsed.TotalSeconds < realSeconds, "timed out waiting in real time");
            host.Loop.Tick(HeadlessHost.FrameSeconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Whole milliseconds behind a two-character prefix: one day after the Unix epoch becomes
    /// "a=86400000".
    /// </summary>
    private static string Millis(DateTimeOffset t) => "a=" + t.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Milliseconds with their fraction, so that "exactly one hour" is exact against a clock that moves in frames.</summary>
    private static string ExactMillis(DateTimeOffset t) =>
        "a=" + ((t - DateTimeOffset.UnixEpoch).Ticks / (double)TimeSpan.TicksPerMillisecond).ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    public enum Reply { Body, BodyWithFraction, DateHeaderOnly, ShortBody, NotANumber, HttpError, Timeout, Refused }

    /// <summary>
    /// Exactly one hour either way is still allowed, while -1.01 hours is 36 s over the limit and
    /// gives a penalty. The failing replies use -2, a difference that would be penalised if the
    /// answer were accepted, so their false shows that a failed check accuses nobody.
    /// </summary>
    public static TheoryData<Reply, double, bool> Cases => new()
    {
        // what the server sends, server time minus device time in hours, penalty expected
        { Reply.Body, -2, true },
        { Reply.Body, 2, true },
        { Reply.Body, 1, false },
        { Reply.Body, -1, false },
        { Reply.Body, 0, false },
        { Reply.BodyWithFraction, -1.01, true },
        { Reply.DateHeaderOnly, -2, true },
        { Reply.DateHeaderOnly, 0.5, false },
        { Reply.ShortBody, -2, false },
        { Reply.NotANumber, -2, false },
        { Reply.HttpError, -2, false },
        { Reply.Timeout, -2, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_outcome_re_arms_the_check_and_only_a_difference_over_an_hour_calls_the_penalty(Reply reply, double hours, bool penalty)
    {
        // Declared ahead of the server because each needs the other: the responder reads the
        // host's clock when a request comes, and the host needs the server's Url to boot.
        HeadlessHost host = null;
        DateTimeOffset Server() => host.Clock.Now.AddHours(hours);
        using var server = new TimeServer(() => reply switch
        {
            Reply.Body => new(200, ExactMillis(Server())),
            Reply.BodyWithFraction => new(200, Millis(Server()) + ".75"),
            Reply.DateHeaderOnly => new(200, "<html>hello</html>", Server()),
            Reply.ShortBody => new(200, "a"),
            Reply.NotANumber => new(200, "a=12ab"),
            Reply.HttpError => new(503, Millis(Server())),
            _ => new(200, "", Hang: true),
        });
        using var log = new GameFixture.LogCapture();
        host = BootWithServer(server, reply == Reply.Timeout ? 0.5f : 10f);
        // The host is disposed at the end of this block, before the server it talks to, which
        // lives until the method returns.
        using (host)
        {
            Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 10));
            Assert.NotNull(Model.instance.checkCheat);
            TickUntil(host, () => Model.instance.clockChecksFinished == 1);
            Assert.Equal(1, server.Requests);
            // The penalty is recognised by its warning in the log; the comparison also fails when
            // a warning appears that was not expected.
            Assert.Equal(penalty, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Clock check: the device clock")));

            // The next run comes 123 s of game time after this one ended, whatever the outcome.
            host.Seconds(Model.CheckCheatInterval - 3, 0.25);
            Assert.Equal(1, server.Requests);
            host.Seconds(4);
            TickUntil(host, () => Model.instance.clockChecksFinished == 2);
            Assert.Equal(2, server.Requests);
        }
    }

    /// <summary>Time limit settings out of range (one too large for a TimeSpan) still give a run that ends and re-arms.</summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(1e20f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    public void A_refused_connection_is_a_failed_run_that_re_arms(float timeoutSeconds)
    {
        int port;
        // The probe takes a free port and gives it back at once, so nothing listens there and the
        // connection is refused.
        using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); port = ((IPEndPoint)probe.LocalEndpoint).Port; }
        using var host = GameFixture.Boot(new HeadlessOptions
        {
            Services = new ServiceSettings { TimeCheckEnabled = true, TimeCheckUrl = $"http://127.0.0.1:{port}/", TimeCheckTimeoutSeconds = timeoutSeconds },
        });
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 10));
        // The counter goes up for a failed run as well, which makes it usable here where no server
        // can count requests.
        TickUntil(host, () => Model.instance.clockChecksFinished == 1);
        host.Seconds(Model.CheckCheatInterval + 1, 0.25);
        TickUntil(host, () => Model.instance.clockChecksFinished == 2);
    }

    [Fact]
    public void The_check_stays_off_when_the_settings_turn_it_off()
    {
        using var host = GameFixture.Boot();
        Assert.True(host.RunUntil(() => Controller.instance.LoadingFinished, 10));
        Assert.Null(Model.instance.checkCheat);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-5)]
    [InlineData(0)]
    public void The_comparison_is_UTC_against_UTC_in_any_zone(int zoneHours)
    {
        // With a zone of +8, 01:30 is 17:30 UTC on the day before. The body carries that UTC
        // instant, so comparing it with local time would show 8 hours instead of 0.
        var device = new DateTimeOffset(2026, 3, 29, 1, 30, 0, TimeSpan.FromHours(zoneHours));
        var answer = new HttpAnswer { Status = 200, Body = Millis(device) };
        Assert.True(Model.TryReadServerTime(answer, out var server));
        Assert.Equal(0f, Model.ClockDifferenceHours(server, device));
        // One day of milliseconds is 1970-01-02 00:00 UTC, 08:00 in a zone of UTC+8.
        Assert.True(Model.TryReadServerTime(new HttpAnswer { Status = 200, Body = "a=86400000" }, out var day));
        Assert.Equal(new DateTime(1970, 1, 2, 8, 0, 0), day.ToOffset(TimeSpan.FromHours(8)).DateTime);
    }

    /// <summary>
    /// The bodies are too short to hold a number after a two-character prefix, or carry one that is
    /// not usable: blank, NaN, negative, far too large for a date, or with a decimal comma. No Date
    /// is set on the answer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("ab")]
    [InlineData("ab ")]
    [InlineData("abNaN")]
    [InlineData("ab-5")]
    [InlineData("ab1e300")]
    [InlineData("ab12,5")]
    public void An_unreadable_body_gives_no_time(string body)
    {
        Assert.False(Model.TryReadServerTime(new HttpAnswer { Status = 200, Body = body }, out _));
    }

    [Fact]
    public void The_time_for_the_schedule_is_64_bit_seconds_truncated()
    {
        // Rounding would give 60 here.
        Assert.Equal(59L, Model.GetNowTime(DateTimeOffset.UnixEpoch.AddSeconds(59.9)));
        var after2038 = new DateTimeOffset(2040, 1, 1, 0, 0, 0, TimeSpan.FromHours(8));
        Assert.Equal(after2038.ToUnixTimeSeconds(), Model.GetNowTime(after2038));
        // The value is 2,208,960,000, above the 32-bit maximum of 2,147,483,647, so a cast to int
        // anywhere on the way would break it.
        Assert.True(Model.GetNowTime(after2038) > int.MaxValue);
    }
}
