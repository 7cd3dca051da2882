using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The network clock check: the device clock is compared with a time page every 123 seconds of game
/// time, and a difference of more than an hour calls the panel manager's clock-penalty entry. Every
/// outcome (an answer, an HTTP or network error, a timeout, an answer that cannot be read) ends the
/// run the same way, by arming the next one, so one bad answer never switches the check off.
/// </summary>
public partial class Model
{
    /// <summary>Seconds of game time between the end of one check and the start of the next.</summary>
    public const float CheckCheatInterval = 123f;

    /// <summary>Differences up to this many hours (either way) are accepted.</summary>
    public const float AllowedClockHours = 1f;

    /// <summary>Runs of the check that have ended, whatever their outcome.</summary>
    internal int clockChecksFinished;

    /// <summary>Starts the clock check; runs once, when loading has finished. Off when the settings say so.</summary>
    public void Start()
    {
        if (!GameRuntime.Require().Services.TimeCheckEnabled) return;
        checkCheat = Controller.instance.StartCoroutine(CheckCheat());
    }

    /// <summary>Arms the next run <see cref="CheckCheatInterval"/> seconds of game time from now.</summary>
    public void StartCheckCheat()
    {
        if (!GameRuntime.Require().Services.TimeCheckEnabled) return;
        Controller.instance.StartCoroutine(Tool.instance.Timerdown(CheckCheatInterval,
            () => checkCheat = Controller.instance.StartCoroutine(CheckCheat())));
    }

    /// <summary>One run: ask the time page, compare UTC with UTC, re-arm.</summary>
    public IEnumerator CheckCheat()
    {
        var runtime = GameRuntime.Require();
        var settings = runtime.Services;
        var request = HttpGet.Start(settings.TimeCheckUrl, TimeSpan.FromSeconds(ClockCheckTimeoutSeconds(settings.TimeCheckTimeoutSeconds)));
        yield return request;

        var response = request.Result;
        if (!response.IsSuccess)
        {
            Log.Info($"Clock check: no usable answer from the time page ({response.NetworkError ?? "HTTP " + response.Status}); next try in {CheckCheatInterval} s.");
        }
        else if (!TryReadServerTime(response, out var server))
        {
            Log.Info($"Clock check: the time page's answer is not a time; next try in {CheckCheatInterval} s.");
        }
        else
        {
            float hours = ClockDifferenceHours(server, runtime.Clock.Now);
            if (Math.Abs(hours) > AllowedClockHours)
            {
                Log.Warning($"Clock check: the device clock is {(-hours).ToString("0.##", CultureInfo.InvariantCulture)} h off the network time.");
                View.instance?.InsCheatPanel();
            }
        }
        clockChecksFinished++;
        StartCheckCheat();
    }

    /// <summary>The time limit setting brought into 1-60 s; an unreadable value (NaN) gets 10 s.</summary>
    public static double ClockCheckTimeoutSeconds(float setting) =>
        float.IsNaN(setting) ? 10 : Math.Clamp(setting, 1.0, 60.0);

    /// <summary>Server time minus device time in hours; both are instants, so zones and summer time play no part.</summary>
    public static float ClockDifferenceHours(DateTimeOffset server, DateTimeOffset device) => (float)(server - device).TotalHours;

    /// <summary>
    /// The server's time from an answer: the body from its third character on as milliseconds of UTC
    /// since 1970 (the time page's format); a page that answers otherwise is read by its HTTP Date
    /// header, which means the same. False when neither gives a time.
    /// </summary>
    public static bool TryReadServerTime(HttpAnswer response, out DateTimeOffset serverUtc)
    {
        serverUtc = default;
        if (response == null) return false;
        string body = response.Body ?? "";
        if (body.Length > 2 && double.TryParse(body.AsSpan(2).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)
            && double.IsFinite(ms) && ms >= 0 && ms <= MaxUnixMilliseconds)
        {
            serverUtc = DateTimeOffset.UnixEpoch.AddMilliseconds(ms);
            return true;
        }
        if (response.Date is { } date)
        {
            serverUtc = date.ToUniversalTime();
            return true;
        }
        return false;
    }

    private static readonly double MaxUnixMilliseconds = (DateTimeOffset.MaxValue - DateTimeOffset.UnixEpoch).TotalMilliseconds;

    /// <summary>UTC now in whole seconds since 1970, truncated toward zero; 64-bit, so it holds past 2038.</summary>
    public long GetNowTime() => GetNowTime(GameRuntime.Require().Clock.Now);

    public static long GetNowTime(DateTimeOffset now)
    {
        long ticks = (now - DateTimeOffset.UnixEpoch).Ticks;
        return ticks / TimeSpan.TicksPerSecond; // integer division truncates toward zero
    }
}
