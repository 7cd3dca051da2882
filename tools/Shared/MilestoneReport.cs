using System.Globalization;
using System.Text;

namespace Tools;

/// <summary>
/// The parts of a milestone report that the tuning model (BalanceSim) and the real-game player
/// (MainScreenSave --play) print alike, so their reports can be read side by side. Linked into both tools.
/// </summary>
internal static class MilestoneReport
{
    /// <summary>A play time as the reports show it; NaN is a milestone not reached.</summary>
    public static string Clock(double seconds)
    {
        if (double.IsNaN(seconds)) return "not reached";
        if (seconds < 120) return string.Create(CultureInfo.InvariantCulture, $"{seconds:0.#} s");
        if (seconds < 7200) return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:0.#} min");
        if (seconds < 172800) return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:0.#} h");
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 86400:0.#} d");
    }

    /// <summary>The table of each company's unlock time (NaN: not unlocked) and the wait since the one before.</summary>
    public static void AppendUnlockTable(StringBuilder sb, IReadOnlyList<double> unlockedAt)
    {
        sb.AppendLine("| company | unlocked at | since previous |");
        sb.AppendLine("|---|---|---|");
        double previous = 0;
        for (int i = 0; i < unlockedAt.Count; i++)
        {
            double at = unlockedAt[i];
            sb.AppendLine($"| {i} | {Clock(at)} | {(double.IsNaN(at) ? "-" : Clock(at - previous))} |");
            if (!double.IsNaN(at)) previous = at;
        }
    }
}
