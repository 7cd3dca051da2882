using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The e-competition's calendar. Its days and hours are those of the UTC+8 clock whatever the
/// computer's zone: every day, hour and deadline is worked out from the UTC instant in 64-bit
/// seconds, so players anywhere see the same schedule.
/// </summary>
public static class ECompetitionSchedule
{
    public const long Utc8Offset = 8 * 3600;
    public const long Day = 86400;

    /// <summary>The UTC+8 midnight of the UTC+8 date that holds <paramref name="now"/>, in UTC seconds.</summary>
    public static long DayStart(long now) => FloorDiv(now + Utc8Offset, Day) * Day - Utc8Offset;

    /// <summary>Hour <paramref name="hour"/> of the UTC+8 day that starts at <paramref name="dayStart"/>.</summary>
    public static long HourOfDay(long dayStart, int hour) => dayStart + hour * 3600L;

    /// <summary>The hour (0 to 23) of the UTC+8 clock at <paramref name="now"/>.</summary>
    public static int HourNow(long now) => (int)((now + Utc8Offset - FloorDiv(now + Utc8Offset, Day) * Day) / 3600);

    /// <summary>
    /// The begin of the very first run: the greatest hour after the first of the list when the hour now
    /// lies before the list's last hour, else the regular begin hour of today (which may have passed).
    /// </summary>
    public static long FirstBegin(long now, int[] hours, int startHour)
    {
        long d = DayStart(now);
        int h = HourNow(now);
        int n = hours.Length;
        if (n >= 2 && h < hours[n - 1])
        {
            int best = hours[0];
            bool taken = false;
            for (int i = 1; i < n; i++)
                if (hours[i] > best) { best = hours[i]; taken = true; }
            if (taken) return HourOfDay(d, best);
        }
        return HourOfDay(d, startHour);
    }

    /// <summary>The begin of a later run: the regular begin hour, that many days after today.</summary>
    public static long LaterBegin(long now, int enrollDays, int startHour) => HourOfDay(DayStart(now) + enrollDays * Day, startHour);

    /// <summary>
    /// The over time of a run signed up at <paramref name="now"/>: the given hour that many days after
    /// the sign-up day. A run always lasts: an over time not after the begin moves a day past the begin.
    /// </summary>
    public static long OverTime(long now, int days, int hour, long begin)
    {
        long over = HourOfDay(DayStart(now) + days * Day, hour);
        if (over <= begin)
        {
            Log.Warning($"E-competition: the over time {over} is not after the begin {begin}; the run ends a day after its begin instead");
            over = begin + Day;
        }
        return over;
    }

    /// <summary>The countdown parts of a number of seconds, never below zero.</summary>
    public static (long days, int hours, int minutes, int seconds) Parts(long seconds)
    {
        long s = Math.Max(0, seconds);
        return (s / Day, (int)(s % Day / 3600), (int)(s / 60 % 60), (int)(s % 60));
    }

    // ----- the stored times -----

    public static long Now => Model.instance.GetNowTime();

    /// <summary>
    /// A stored time in whole seconds. A time never written yet holds the first-run "a year ahead"
    /// text with a fraction, read as its whole seconds. Text that is no time at all (a damaged save)
    /// is logged once and replaced for good by the time the schedule gives the next run, so the
    /// competition keeps to its calendar and can always come back to idle.
    /// </summary>
    public static long Read(string key)
    {
        string text = LocalData.GetString(key);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return v;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > long.MinValue && d < long.MaxValue)
            return (long)d;
        long now = Now;
        long replacement = key == OverTimeKey ? NextOver(now, Read(BeginTimeKey)) : NextBegin(now);
        Log.Warning($"E-competition: the stored time \"{key}\" is unreadable ({text}); the schedule's next run is used instead ({replacement})");
        Write(key, replacement);
        return replacement;
    }

    public const string BeginTimeKey = StoredKeys.ECompetitionBeginTime;
    public const string OverTimeKey = StoredKeys.ECompetitionOverTime;

    /// <summary>
    /// The begin the schedule gives a run signed up at <paramref name="now"/>: the very first run from
    /// the list of first hours, a later run the regular hour a number of days ahead.
    /// </summary>
    public static long NextBegin(long now)
    {
        var g = Model.instance.globalDic;
        int startHour = g.GetInt("startTime");
        return LocalData.GetInt(StoredKeys.ECompetitionRunCount) == 0
            ? FirstBegin(now, g.GetIntList("firstStartTime"), startHour)
            : LaterBegin(now, g.GetIntList("eCompetitionEnroll")[0], startHour);
    }

    /// <summary>The over time the schedule gives a run signed up at <paramref name="now"/> that begins at <paramref name="begin"/>.</summary>
    public static long NextOver(long now, long begin)
    {
        var (days, hourOfDay) = Model.instance.globalDic.GetIntPair("eCompetitionBattle");
        return OverTime(now, days, hourOfDay, begin);
    }

    public static void Write(string key, long seconds) => LocalData.SetString(key, seconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>The time base of the opponents' hourly growth; a base never written reads 0.</summary>
    public const string GrowthBaseKey = "ECompetitionDiffTime";

    public static long GrowthBase
    {
        get
        {
            string text = LocalData.GetString(GrowthBaseKey);
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;
        }
        set => Write(GrowthBaseKey, value);
    }

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    // ----- the state flags -----

    public static bool HasSignUp => LocalData.GetBool(StoredKeys.ECompetitionHasSignUp);
    public static bool HasBegin => LocalData.GetBool(StoredKeys.ECompetitionHasBegin);
    public static bool HasOver => LocalData.GetBool(StoredKeys.ECompetitionHasOver);

    /// <summary>Signed up, begun and not over: the only state in which the ranking moves.</summary>
    public static bool Running => HasSignUp && HasBegin && !HasOver;
}
